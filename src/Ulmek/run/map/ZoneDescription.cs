using System.Runtime.CompilerServices;
using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// What zone picking and the map read of a zone template: the authored description on its root zone. It is
/// read once per template, from a copy built under a switched-off holder (so nothing of the zone wakes) and
/// thrown away at once.
/// </summary>
public sealed class ZoneDescription
{
    public string Name = "";
    public ZoneTag[] Tags = [];
    public int MinDifficulty;
    public bool IsLockedByDefault;
    public GameKey IncludeWithKey;
    public bool PlaytestOnly;
    public bool ForbidEvents;
    /// <summary>The biome a template names for itself; none, and the biome whose pool holds it is its biome.</summary>
    public BiomeInfo? RefBiome;
    public bool CustomMapInfo;
    public Sprite? Icon;
    public LocalizedString? ZoneName;

    static readonly ConditionalWeakTable<Template, ZoneDescription> Cache = new();

    public static ZoneDescription Of(Template zone) => Cache.GetValue(zone, Read);

    static ZoneDescription Read(Template template)
    {
        var description = new ZoneDescription { Name = template.Path[(template.Path.LastIndexOf('/') + 1)..] };
        var holder = new GameObject("Zone description");
        holder.SetActive(false);
        try
        {
            var root = template.Instantiate(holder.transform);
            description.Name = root.name;
            var zone = root.GetComponent<Zone>();
            if (zone != null) Fill(description, zone);
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            Log.Error($"Zone template {template.Path} could not be read: {e.Message}");
        }
        finally
        {
            EngineObject.Destroy(holder);
        }
        return description;
    }

    static void Fill(ZoneDescription description, Zone zone)
    {
        description.Tags = zone.Tags ?? [];
        description.MinDifficulty = zone.MinDifficulty;
        description.IsLockedByDefault = zone.IsLockedByDefault;
        description.IncludeWithKey = zone.IncludeWithKey;
        description.PlaytestOnly = zone.PlaytestOnly;
        description.ForbidEvents = zone.ForbidEvents;
        description.CustomMapInfo = zone.CustomMapInfo;
        description.Icon = zone.Icon;
        description.ZoneName = zone.ZoneName;
    }
}
