using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>The run modifiers' kinds. Stored by number in authored data; there is no 10.</summary>
public sealed class Rune
{
    public enum RuneType
    {
        Biome = 0,
        Zone = 1,
        ZoneTag = 2,
        Difficulty = 3,
        MountainSize = 4,
        Luck = 5,
        Prediction = 6,
        NegativeEffect = 7,
        MistLevel = 8,
        MeteoEvent = 9,
        Mutation = 11,
        Item = 12,
        Courage = 13,
        DurabilityConsumption = 14,
        GlobalLootRate = 15,
    }
}

/// <summary>The run's active runes. None are active yet: every factor and weight is neutral.</summary>
public class RuneManager : SceneSingleton<RuneManager>
{

    protected internal override void Awake() => base.Awake();

    /// <summary>The product of the active runes' factors of that type; 1 with none.</summary>
    public virtual float GetFactorForRune(Rune.RuneType type) => 1f;

    /// <summary>The sum of the active runes' integer values of that type; 0 with none.</summary>
    public virtual int GetModifierForRune(Rune.RuneType type) => 0;

    /// <summary>The weight of a definition in loot draws; 1 with no item rune accepting it.</summary>
    public virtual float GetItemWeight(ItemInfo? item) => 1f;

    /// <summary>The weight of a mutator in the mutation roll: its base weight with no mutation rune naming it.</summary>
    public virtual float GetMutationWeight(string? mutationID, int baseWeight) => baseWeight;

    // Callers reach the runes through these, so a scene without a rune manager plays with none.
    public static float FactorForRune(Rune.RuneType type) => Instance?.GetFactorForRune(type) ?? 1f;
    public static int ModifierForRune(Rune.RuneType type) => Instance?.GetModifierForRune(type) ?? 0;
    public static float ItemWeight(ItemInfo? item) => Instance?.GetItemWeight(item) ?? 1f;
    public static float MutationWeight(string? mutationID, int baseWeight) => Instance?.GetMutationWeight(mutationID, baseWeight) ?? baseWeight;
}
