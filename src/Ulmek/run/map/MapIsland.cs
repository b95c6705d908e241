using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// A placed cluster of the mountain: a few linked nodes drawn over one biome picture. Its nodes are the map
/// nodes on its active descendants, in hierarchy order.
/// </summary>
public class MapIsland : Component
{
    /// <summary>Set on the bare cluster a saved run is rebuilt with: only its picture is set up.</summary>
    public bool ForLoadOnly;
    public MapImage.MapImageSize ImageSize;
    public SpriteRenderer? Image;
    [NonSerialized] public BiomeInfo? PickedBiome;
    [NonSerialized] public int PickedFloor;
    [NonSerialized] public int PickedColumn;

    /// <summary>The nodes switched on in the template (the whole map may be hidden: that does not count).</summary>
    public MapNode[] Nodes => ActiveUnder<MapNode>(gameObject);

    /// <summary>Components under <paramref name="root"/> whose objects are switched on up to it, in hierarchy order.</summary>
    public static T[] ActiveUnder<T>(GameObject root) where T : Component
    {
        var all = root.GetComponentsInChildren<T>(true);
        var kept = new List<T>(all.Length);
        foreach (var c in all)
        {
            var t = c.transform;
            bool on = true;
            while (t != null && on)
            {
                on = t.gameObject.activeSelf;
                if (t == root.transform) break;
                t = t.parent;
            }
            if (on) kept.Add(c);
        }
        return kept.ToArray();
    }

    /// <summary>The biome's picture for the cluster's size, then (unless rebuilt from a save) a zone for every node.</summary>
    public void SetupWithBiome(BiomeInfo? biome, int clusterDifficulty)
    {
        PickedBiome = biome;
        if (Image != null) Image.sprite = biome?.GetImageForSize(ImageSize);
        if (ForLoadOnly || biome == null) return;
        var picked = new List<Template>();
        foreach (var node in Nodes)
        {
            node.PickZoneFromBiome(biome, clusterDifficulty, picked);
            var zone = node.Zone;
            if (zone != null) picked.Add(zone);
        }
        UpdateCluster();
    }

    public void UpdateCluster()
    {
        foreach (var node in Nodes)
        {
            node.UpdateGameObject();
            node.ParentIsland = this;
        }
    }

    /// <summary>One of the cluster's nodes of that kind, at random; none (with an error) when it has none.</summary>
    public MapNode? GetNodeWithConnection(MapNode.IslandConnectionType type)
    {
        var found = new List<MapNode>();
        foreach (var node in Nodes) if (node.ConnectionType == type) found.Add(node);
        if (found.Count == 0)
        {
            Log.Error($"No node with connection type {type} found in island {name}");
            return null;
        }
        return found[Platform.Random.Gameplay.Range(0, found.Count)];
    }
}
