namespace Ulmek.Encounters;

/// <summary>What a zone offers, for zone picking and the map's icons. Stored by number; 3, 6 and 10 name no tag.</summary>
public enum ZoneTag
{
    Challenge = 0,
    Loot = 1,
    Trade = 2,
    Elite = 4,
    BagUpgrade = 5,
    Climb = 7,
    Fight = 8,
    Light = 9,
    Village = 11,
    Repair = 12,
    Lockpick = 13,
}
