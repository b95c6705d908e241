namespace Ulmek.Items;

/// <summary>
/// The skills items, badges and challenges speak of. Stored by number; 6 and 7 are unused. The member names
/// are also the names of the inline skill icons in rich text.
/// </summary>
public enum SkillEnum
{
    Light = 0,
    Climbing = 1,
    Digging = 2,
    Intelligence = 3,
    Value = 4,
    Fighting = 5,
    Fishing = 8,
    BareHand = 9,
    Lockpicking = 10,
}
