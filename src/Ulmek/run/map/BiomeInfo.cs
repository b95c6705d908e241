using System.Globalization;
using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>One map picture of a biome, for one cluster size.</summary>
public sealed class MapImage
{
    /// <summary>Stored by number in the run save.</summary>
    public enum MapImageSize
    {
        Small = 0,
        Medium = 1,
        Large = 2,
    }

    public MapImageSize Size;
    public Sprite? Image;
}

/// <summary>
/// A biome: the zones and weather events its nodes are drawn from, and its map pictures. Its place in the
/// map manager's list of biomes is part of the run save.
/// </summary>
[ContentFolder("biomes")]
public sealed class BiomeInfo : ContentRecord
{
    public string ID = "";
    /// <summary>Offered only once the run-start player level reaches it.</summary>
    public int MinPlayerLevel;
    public MapImage[] MapImages = [];
    public Template[] ZonePool = [];
    /// <summary>Weather events; an empty entry stands for "no event" and can be drawn like one.</summary>
    public Encounters.EventInfo?[] EventPool = [];
    public bool TriggerAchievementOnDiscover;
    public SteamManager.UlmekAchievement AchievementToUnlock;

    public Sprite? GetImageForSize(MapImage.MapImageSize size)
    {
        foreach (var image in MapImages) if (image != null && image.Size == size) return image.Image;
        return null;
    }

    /// <summary>An event of the pool whose first floor the difficulty reaches (or an empty entry), by rune weight; none with no candidate.</summary>
    public Encounters.EventInfo? GetRandomEvent(int difficulty)
    {
        if (EventPool == null || EventPool.Length == 0) return null;
        var candidates = new List<Encounters.EventInfo?>();
        foreach (var weatherEvent in EventPool)
            if (weatherEvent == null || weatherEvent.MinFloor <= difficulty) candidates.Add(weatherEvent);
        if (candidates.Count == 0) return null;
        var weights = new float[candidates.Count];
        for (int i = 0; i < weights.Length; i++) weights[i] = candidates[i] == null ? 1f : RuneManager.MeteoEventWeight(candidates[i]);
        return Utilities.ChooseFromWeightedList(candidates.ToArray(), weights);
    }

    public override string ToString() => string.IsNullOrEmpty(ID) ? name : ID;
}

/// <summary>The tag rule of a map node: which zone tags its zone must, may and must not carry.</summary>
public sealed class ScenarioStep
{
    public Encounters.ZoneTag[] MustIncludeTags = [];
    public Encounters.ZoneTag[] MayIncludeTags = [];
    public Encounters.ZoneTag[] ExcludeTags = [];

    public override string ToString()
    {
        var text = string.Join(" ", MustIncludeTags);
        if (MayIncludeTags.Length > 0) text += " | " + string.Join(" ", MayIncludeTags);
        return text;
    }
}

/// <summary>The zone rule of quest tasks and zone runes: any zone, one zone, or the zones of one biome.</summary>
public sealed class ZoneFilter
{
    public enum ZoneExpectation
    {
        Any = 0,
        UniqueZone = 1,
        BiomeInfo = 2,
    }

    public ZoneExpectation Expectation;
    public Template? UniqueZone;
    public BiomeInfo? Biome;

    /// <summary>
    /// A template's biome is the one it names, or else the biome whose pool holds it: templates are shared
    /// records, and a pool is what puts a zone in a biome.
    /// </summary>
    public bool IsZoneValid(Template? zone) => zone != null && Expectation switch
    {
        ZoneExpectation.Any => true,
        ZoneExpectation.UniqueZone => zone == UniqueZone,
        ZoneExpectation.BiomeInfo => Biome != null && (ZoneDescription.Of(zone).RefBiome is { } named ? named == Biome : Array.IndexOf(Biome.ZonePool, zone) >= 0),
        _ => false,
    };
}

/// <summary>The zone pick that honours a node's tag rule.</summary>
public static class ScenarioInfo
{
    /// <summary>
    /// Zones carrying every must tag (or, failing that, any may tag), none excluded; with none, a second pass
    /// takes any must or may tag; with none again, a logged pick over every zone. Zones already picked on the
    /// same island weigh a fifth.
    /// </summary>
    public static Template? TryToFetchZoneWithFiltersFrom(IReadOnlyList<Template>? zones, ScenarioStep? step, BiomeInfo? biome, IReadOnlyList<Template>? zonesToAvoidIfPossible)
    {
        if (zones == null || zones.Count == 0)
        {
            Log.Error("NO ZONES ??!!");
            return null;
        }
        step ??= new ScenarioStep();
        var passing = new List<Template>();
        foreach (var zone in zones)
        {
            var tags = ZoneDescription.Of(zone).Tags;
            if (AnyOf(step.ExcludeTags, tags)) continue;
            if (AllOf(step.MustIncludeTags, tags) || AnyOf(step.MayIncludeTags, tags)) passing.Add(zone);
        }
        if (passing.Count == 0)
        {
            Log.Warning("No zones found with all MustIncludeTags: " + string.Join(", ", step.MustIncludeTags) + " in biomeInfo " + biome?.ID + ". Second pass.");
            foreach (var zone in zones)
            {
                var tags = ZoneDescription.Of(zone).Tags;
                if (AnyOf(step.ExcludeTags, tags)) continue;
                if (AnyOf(step.MustIncludeTags, tags) || AnyOf(step.MayIncludeTags, tags)) passing.Add(zone);
            }
        }
        if (passing.Count == 0)
        {
            Log.Error("No zones found with tags: " + string.Join(", ", step.MustIncludeTags.Concat(step.MayIncludeTags).Concat(step.ExcludeTags)) + " in " + biome?.ID);
            var all = zones.ToArray();
            var allWeights = new float[all.Length];
            for (int i = 0; i < all.Length; i++) allWeights[i] = RuneManager.ZoneWeight(all[i]);
            return Utilities.ChooseFromWeightedList(all, allWeights);
        }
        var weights = new float[passing.Count];
        for (int i = 0; i < weights.Length; i++)
        {
            weights[i] = RuneManager.ZoneWeight(passing[i]);
            if (zonesToAvoidIfPossible != null && zonesToAvoidIfPossible.Contains(passing[i])) weights[i] *= 0.2f;
        }
        return Utilities.ChooseFromWeightedList(passing.ToArray(), weights);
    }

    static bool AllOf(Encounters.ZoneTag[] wanted, Encounters.ZoneTag[] tags)
    {
        foreach (var tag in wanted) if (Array.IndexOf(tags, tag) < 0) return false;
        return true;
    }

    static bool AnyOf(Encounters.ZoneTag[] wanted, Encounters.ZoneTag[] tags)
    {
        foreach (var tag in wanted) if (Array.IndexOf(tags, tag) >= 0) return true;
        return false;
    }
}
