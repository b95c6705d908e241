using System.Reflection;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The runes of the current run and every question the game asks them: weights for random picks, integer
/// modifiers added to a stat, float factors, and the re-pick of harmful effect types. A new run rolls its
/// runes when the manager wakes; a resumed run gets exactly the saved ones from the run load.
/// </summary>
public class RuneManager : SceneSingleton<RuneManager>
{
    public List<RuneInfo> ActiveRunes = new();
    public float ProbabilityToAddRandomRune = 0.3f;
    public List<RuneInfo> RunesForRandomPick = new();

    protected internal override void Awake()
    {
        base.Awake();
        ActiveRunes ??= new();
        RollRunesForNewRun();
    }

    /// <summary>A hard run: the hard set and maybe one random rune; a weekly run: exactly the week's set; a normal run: maybe one random rune.</summary>
    public void RollRunesForNewRun()
    {
        if (RunProgressSaveManager.CURRENT_RUN_DATA == RunProgressSaveManager.RunDataType.SAVED_GAME) return;
        var mode = GameModeManager.CURRENT_GAME_MODE;
        if (mode == GameModeManager.GameMode.Weekly)
        {
            var week = GameModeManager.GetInstanceSafe()?.WeeklyRunCalendar?.GetRuniqueInfoForCurrentWeek();
            if (week != null) SetRuniqueAsActive(week);
            return;
        }
        if (mode == GameModeManager.GameMode.Hard)
        {
            var hard = GameModeManager.GetInstanceSafe()?.HardModeRunique;
            if (hard != null) SetRuniqueAsActive(hard);
            else Log.Error("A hard run starts without a hard-mode rune set.");
        }
        // With nothing to draw from (a bare test scene) there is no draw at all.
        if (RunesForRandomPick == null || RunesForRandomPick.Count == 0) return;
        if (Platform.Random.Gameplay.Value < ProbabilityToAddRandomRune) AddRandomRune();
    }

    public virtual int GetModifierForRune(Rune.RuneType type)
    {
        int sum = 0;
        for (int i = 0; i < Count; i++) if (At(i, type) is { } rune) sum += rune.IntValue;
        return sum;
    }

    public virtual float GetFactorForRune(Rune.RuneType type)
    {
        float product = 1f;
        for (int i = 0; i < Count; i++) if (At(i, type) is { } rune) product *= rune.FloatValue;
        return product;
    }

    public float GetBiomeWeight(BiomeInfo? biome)
    {
        float product = 1f;
        for (int i = 0; i < Count; i++) if (At(i, Rune.RuneType.Biome) is { } rune) if (biome != null && rune.Biome == biome) product *= rune.GetFactor();
        return product;
    }

    /// <summary>Zone runes whose filter accepts the zone, and zone-tag runes whose tag the zone carries.</summary>
    public float GetZoneWeight(Template? zone)
    {
        float product = 1f;
        if (zone == null) return product;
        for (int i = 0; i < Count; i++) if (At(i, Rune.RuneType.Zone) is { } rune)
            if (rune.ZoneFilter != null && rune.ZoneFilter.IsZoneValid(zone)) product *= rune.GetFactor();
        var tags = ZoneDescription.Of(zone).Tags;
        for (int i = 0; i < Count; i++) if (At(i, Rune.RuneType.ZoneTag) is { } rune)
            if (Array.IndexOf(tags, rune.ZoneTag) >= 0) product *= rune.GetFactor();
        return product;
    }

    public float GetMeteoEventWeight(Encounters.EventInfo? weatherEvent)
    {
        float product = 1f;
        for (int i = 0; i < Count; i++) if (At(i, Rune.RuneType.MeteoEvent) is { } rune) if (weatherEvent != null && rune.MeteoEvent == weatherEvent) product *= rune.GetFactor();
        return product;
    }

    public virtual float GetMutationWeight(string? mutationID, int baseWeight)
    {
        float weight = baseWeight;
        for (int i = 0; i < Count; i++) if (At(i, Rune.RuneType.Mutation) is { } rune) if (string.Equals(rune.ID, mutationID, StringComparison.Ordinal)) weight *= rune.GetFactor();
        return weight;
    }

    public virtual float GetItemWeight(ItemInfo? item)
    {
        float product = 1f;
        for (int i = 0; i < Count; i++) if (At(i, Rune.RuneType.Item) is { } rune) if (rune.ItemFilter != null && rune.ItemFilter.IsItemInfoValid(item)) product *= rune.GetFactor();
        return product;
    }

    public float GetEffetWeight(GameEffect.GameEffectType type)
    {
        float product = 1f;
        for (int i = 0; i < Count; i++) if (At(i, Rune.RuneType.NegativeEffect) is { } rune) if (rune.NegativeEffect == type) product *= rune.GetFactor();
        return product;
    }

    public GameEffect[] FilterAllEffects(GameEffect[]? effects)
    {
        if (effects == null) return [];
        var filtered = new GameEffect[effects.Length];
        for (int i = 0; i < effects.Length; i++) filtered[i] = effects[i] == null ? effects[i] : FilterGameEffect(effects[i]);
        return filtered;
    }

    /// <summary>
    /// A harmful effect may become another harmful type that a negative-effect rune names, by weight. The
    /// result is always a fresh record that keeps every authored field of the original (its chance roll, its
    /// adjacency, its all-items flag, its float value...) with only the type changed: a 50% penalty stays 50%.
    /// </summary>
    public GameEffect FilterGameEffect(GameEffect effect)
    {
        if (!effect.IsMalus()) return effect;
        var candidates = new List<GameEffect.GameEffectType> { effect.Type };
        foreach (var rune in ActiveRunes ?? [])
            if (rune?.Rune != null && rune.Rune.Type == Rune.RuneType.NegativeEffect) candidates.Add(rune.Rune.NegativeEffect);
        var weights = new float[candidates.Count];
        for (int i = 0; i < weights.Length; i++) weights[i] = GetEffetWeight(candidates[i]);
        var picked = Utilities.ChooseFromWeightedList(candidates.ToArray(), weights);
        var copy = AuthoredCopy(effect);
        copy.Type = picked;
        return copy;
    }

    static readonly FieldInfo[] AuthoredFields = typeof(GameEffect)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly)
        .ToArray();

    /// <summary>Every authored field copied; the bonus skills as new skills; the run-time fields left fresh.</summary>
    static GameEffect AuthoredCopy(GameEffect effect)
    {
        var copy = new GameEffect();
        foreach (var field in AuthoredFields) field.SetValue(copy, field.GetValue(effect));
        copy.BonusSkill = new GameEffect(effect).BonusSkill;
        return copy;
    }

    public void SetRuniqueAsActive(RuniqueInfo? set)
    {
        ActiveRunes = new List<RuneInfo>();
        foreach (var rune in set?.Runes ?? []) ActiveRunes.Add(rune);
    }

    public void AddRune(RuneInfo rune)
    {
        ActiveRunes ??= new();
        ActiveRunes.Add(rune);
    }

    /// <summary>A uniform pick of the random-pick list; none (with an error) when the list is empty.</summary>
    public RuneInfo? GetRandomRune()
    {
        if (RunesForRandomPick == null || RunesForRandomPick.Count == 0)
        {
            Log.Error("RuneManager: no rune to pick from (RunesForRandomPick is empty).");
            return null;
        }
        return RunesForRandomPick[Platform.Random.Gameplay.Range(0, RunesForRandomPick.Count)];
    }

    public void AddRandomRune()
    {
        var rune = GetRandomRune();
        if (rune != null) AddRune(rune);
    }

    // Indexed rather than enumerated: luck and courage ask every frame, and a query must not allocate.
    int Count => ActiveRunes?.Count ?? 0;

    Rune? At(int index, Rune.RuneType type)
    {
        var rune = ActiveRunes![index]?.Rune;
        return rune != null && rune.Type == type ? rune : null;
    }

    // Callers reach the runes through these, so a scene without a rune manager plays with none.
    public static float FactorForRune(Rune.RuneType type) => Instance?.GetFactorForRune(type) ?? 1f;
    public static int ModifierForRune(Rune.RuneType type) => Instance?.GetModifierForRune(type) ?? 0;
    public static float ItemWeight(ItemInfo? item) => Instance?.GetItemWeight(item) ?? 1f;
    public static float MutationWeight(string? mutationID, int baseWeight) => Instance?.GetMutationWeight(mutationID, baseWeight) ?? baseWeight;
    public static float BiomeWeight(BiomeInfo? biome) => Instance?.GetBiomeWeight(biome) ?? 1f;
    public static float ZoneWeight(Template? zone) => Instance?.GetZoneWeight(zone) ?? 1f;
    public static float MeteoEventWeight(Encounters.EventInfo? weatherEvent) => Instance?.GetMeteoEventWeight(weatherEvent) ?? 1f;
}
