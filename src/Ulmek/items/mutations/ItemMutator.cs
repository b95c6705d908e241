using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// One variant a new item may be born as. Only the payload field of its <see cref="Mutation"/> kind is read;
/// an item keeps just the <see cref="ID"/>.
/// </summary>
[ContentFolder("mutations")]
public sealed class ItemMutator
{
    /// <summary>Stored on the mutated item; an empty identifier keeps a failed application out of the log.</summary>
    public string ID = "";
    /// <summary>Kept with the record; the roll does not consult it.</summary>
    public int PlayerLevel;
    /// <summary>Name pattern of a mutated item: {0} is the item's gender, {1} its base name.</summary>
    public LocalizedString Name = new();
    public MutationManager.Mutation Mutation;
    /// <summary>Base weight of the roll.</summary>
    public int Probability;
    /// <summary>The size change of <c>ChangeSize</c>, or the durability factor of <c>ChangeBaseWearFactor</c>.</summary>
    public float Variable;
    public Skill? Skill;
    /// <summary>Blunt or Improved, for <c>ChangeWearLevel</c>.</summary>
    public ItemWearEnum WearLevel;
    public GameEffect? GameEffectOnSelf;
    public ItemMaterial MaterialType;
    public int Value;
}
