using System.Globalization;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Run;

public partial class MountainMapManager
{
    /// <summary>Floors of the mountain this run: the authored count and the mountain-size runes.</summary>
    public int FloorCount => NumberOfFloors + RuneManager.ModifierForRune(Rune.RuneType.MountainSize);

    /// <summary>
    /// Grows the graph above the seed node: wide floors of two or three clusters, then single closing clusters,
    /// then the summit; sideways links between neighbours, the outgoing links as the inverse of the incoming
    /// ones, and a last pass that gives every dead end a way up.
    /// </summary>
    public void GenerateMountain()
    {
        int floors = FloorCount;
        Clusters = new List<MapIsland>();
        AllNodes = new List<MapNode>();
        if (SeedNode != null) AllNodes.Add(SeedNode);
        Log.Trace(string.Format(CultureInfo.InvariantCulture, "Generating mountain with {0} floors.", floors));
        var random = Platform.Random.Gameplay;

        for (int f = 0; f < floors; f++)
        {
            int difficulty = GetDifficultyForFloor(f);
            bool narrow = f >= floors - NumberOfEndingFloors;
            int count, side, firstColumn;
            if (!narrow)
            {
                count = random.Range(2, 4);
                side = random.Value < 0.5f ? -1 : 1;
                firstColumn = count == 2 ? random.Range(-1, 1) : -1;
            }
            else
            {
                side = random.Value < 0.5f ? -1 : 1;
                firstColumn = random.Range(-1, 2);
                count = 1;
            }
            for (int c = firstColumn; c < firstColumn + count; c++)
                PlaceCluster(f, c, side, difficulty, narrow, floors);
        }

        PlaceSummit(floors);
        GenerateTransversePaths();
        GenerateOutgoingNodes();
        FoolproofOutgoingNodes();
        foreach (var node in AllNodes) node.UpdateGameObject();
    }

    void PlaceCluster(int floor, int column, int side, int difficulty, bool narrow, int floors)
    {
        var random = Platform.Random.Gameplay;
        Template? template = narrow ? ClosingIsland : (AllClusters.Length > 0 ? AllClusters[random.Range(0, AllClusters.Length)] : null);
        if (template == null)
        {
            Log.Error($"No cluster template for floor {floor} ({(narrow ? "ClosingIsland" : "AllClusters")} is empty).");
            return;
        }
        var anchor = ClusterParent != null ? ClusterParent.position : Vector3.Zero;
        var below = GetExitNodeAtFloor(floor - 1, column);
        float y;
        if (below != null) y = below.transform.position.Y + YOffsetBetweenFloors;
        else
        {
            // A floor below without exits: the cluster still takes its floor's height, unlinked from below.
            Log.Error($"No exit node below floor {floor}, column {column}: the cluster is placed without a link from below.");
            y = anchor.Y + (floor + 1) * YOffsetBetweenFloors;
        }
        var placed = PlaceCopy(template, new Vector3(anchor.X + XOffsetBetweenClusters * column, y, anchor.Z));
        var island = placed.GetComponent<MapIsland>() ?? placed.AddComponent<MapIsland>();
        island.SetupWithBiome(GetRandomBiomeForFloor(floor), difficulty);

        var incoming = new List<MapNode>();
        if (below != null) incoming.Add(below);
        var second = GetExitNodeAtFloor(floor - 1, column + side);
        if (second != null && !incoming.Contains(second)) incoming.Add(second);
        var entry = island.GetNodeWithConnection(MapNode.IslandConnectionType.Entry);
        if (entry != null) entry.SetIncomingNode(incoming);
        island.PickedFloor = floor;
        island.PickedColumn = column;
        if (floor == floors - NumberOfEndingFloors)
        {
            var checkpoint = island.GetNodeWithConnection(MapNode.IslandConnectionType.Entry);
            if (checkpoint != null) checkpoint.ForceZone = LastCheckpointZone;
        }
        Clusters.Add(island);
        AllNodes.AddRange(island.Nodes);
        foreach (var renderer in placed.GetComponentsInChildren<SpriteRenderer>(false)) renderer.sortingOrder -= floor;
    }

    void PlaceSummit(int floors)
    {
        if (ClosingNode == null) return;
        var incoming = new List<MapNode>();
        foreach (int column in (ReadOnlySpan<int>)[0, 1, -1])
        {
            var exit = GetExitNodeAtFloor(floors - 1, column);
            if (exit != null && !incoming.Contains(exit)) incoming.Add(exit);
        }
        var anchor = ClusterParent != null ? ClusterParent.position : Vector3.Zero;
        if (incoming.Count > 0)
            ClosingNode.transform.position = new Vector3(anchor.X, incoming[0].transform.position.Y + 2f * YOffsetBetweenFloors, anchor.Z);
        else
            Log.Warning("No exit node on the last floor: the summit keeps its place and has no link from below.");
        ClosingNode.gameObject.SetActive(true);
        ClosingNode.SetIncomingNode(incoming);
        ClosingNode.OutgoingNodes = new List<MapNode>();
        ClosingNode.UpdateGameObject();
        AllNodes.Add(ClosingNode);
    }

    /// <summary>Difficulty factor × floor + base, rounded to the nearest integer with halves to even.</summary>
    public int GetDifficultyForFloor(int floor)
    {
        float value = DifficultyFactorPerFloor * floor + BaseDifficulty;
        return (int)Math.Round((double)value, MidpointRounding.ToEven);
    }

    public string CurrentDifficultySummary()
    {
        var text = "Diff by floor: ";
        for (int f = 0; f < NumberOfFloors; f++) text += GetDifficultyForFloor(f).ToString(CultureInfo.InvariantCulture) + ", ";
        return text;
    }

    public MapNode? GetExitNodeAtFloor(int floorIndex, int columnIndex) => NodeAtFloor(floorIndex, columnIndex, MapNode.IslandConnectionType.Exit);

    public MapNode? GetFloorEntryClosestColumn(int floorIndex, int columnIndex) => NodeAtFloor(floorIndex, columnIndex, MapNode.IslandConnectionType.Entry);

    /// <summary>The highest node of that kind among the floor's clusters nearest the column, widening to two columns away.</summary>
    MapNode? NodeAtFloor(int floorIndex, int columnIndex, MapNode.IslandConnectionType type)
    {
        if (floorIndex < 0) return SeedNode;
        for (int delta = 0; delta <= 2; delta++)
        {
            MapNode? best = null;
            foreach (var cluster in Clusters)
            {
                if (cluster == null || cluster.PickedFloor != floorIndex || Math.Abs(cluster.PickedColumn - columnIndex) > delta) continue;
                var node = cluster.GetNodeWithConnection(type);
                if (node == null) continue;
                if (best == null || node.transform.position.Y > best.transform.position.Y) best = node;
            }
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>A few tries per floor to link a cluster's right end to its right neighbour's left end, the lower into the higher.</summary>
    public void GenerateTransversePaths()
    {
        var random = Platform.Random.Gameplay;
        for (int f = 0; f < FloorCount - 1; f++)
        {
            var floor = Clusters.Where(c => c != null && c.PickedFloor == f).ToList();
            if (floor.Count < 2) continue;
            for (int t = 0; t < NumberOfTransversePathsPerFloor; t++)
            {
                var lefts = floor.Where(c => c.PickedColumn <= 0).ToList();
                if (lefts.Count == 0) continue;
                var left = lefts[random.Range(0, lefts.Count)];
                var right = floor.FirstOrDefault(c => c.PickedColumn == left.PickedColumn + 1);
                if (right == null) continue;
                var a = left.GetNodeWithConnection(MapNode.IslandConnectionType.Right);
                var b = right.GetNodeWithConnection(MapNode.IslandConnectionType.Left);
                if (a == null || b == null || b.IncomingNodes.Contains(a) || a.IncomingNodes.Contains(b)) continue;
                if (a.transform.position.Y < b.transform.position.Y) b.IncomingNodes.Add(a);
                else a.IncomingNodes.Add(b);
            }
        }
    }

    public void GenerateOutgoingNodes()
    {
        foreach (var node in AllNodes)
            foreach (var incoming in node.IncomingNodes)
                if (incoming != null && !incoming.OutgoingNodes.Contains(node)) incoming.OutgoingNodes.Add(node);
    }

    /// <summary>
    /// Every node left without a way up gets one: to the nearest entry of the floor above, or to the summit from
    /// the last floor. Floors are counted with the mountain-size runes, so a shorter or taller mountain has no
    /// dead end and no shortcut.
    /// </summary>
    public void FoolproofOutgoingNodes()
    {
        int floors = FloorCount;
        foreach (var node in AllNodes)
        {
            if (node == SeedNode || node == ClosingNode || node.OutgoingNodes.Count > 0) continue;
            var island = node.ParentIsland;
            if (island == null)
            {
                Log.Warning("Node " + node.name + " has no parent island, skipping outgoing node setup.");
                continue;
            }
            int next = island.PickedFloor + 1;
            var target = next > floors - 1 ? ClosingNode : GetFloorEntryClosestColumn(next, island.PickedColumn);
            if (target == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "No entry node found for floor {0} and column {1} for node {2}", next, island.PickedColumn, node.name));
                continue;
            }
            node.OutgoingNodes.Add(target);
            target.IncomingNodes.Add(node);
        }
    }

    /// <summary>A biome the run-start player level allows, by rune weight; the first biome when none does.</summary>
    public BiomeInfo? GetRandomBiomeForFloor(int floorIndex)
    {
        int level = RunStartPlayerLevel();
        var candidates = AllBiomes.Where(b => b != null && b.MinPlayerLevel <= level).ToArray();
        if (candidates.Length == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "No biome candidates found for floor {0}. Using default biome.", floorIndex));
            return AllBiomes.Length > 0 ? AllBiomes[0] : null;
        }
        var weights = new float[candidates.Length];
        for (int i = 0; i < weights.Length; i++) weights[i] = RuneManager.BiomeWeight(candidates[i]);
        return Utilities.ChooseFromWeightedList(candidates, weights);
    }

    static int RunStartPlayerLevel() => PlayerLevelManager.GetPlayerLevel(true);

    /// <summary>The regrowth effect: the set's runes become the run's (when it carries one), then the mountain regrows.</summary>
    public void RegenMountainWithRunes(RuniqueInfo? runes)
    {
        if (runes != null) RuneManager.Instance?.SetRuniqueAsActive(runes);
        RegenMountain();
    }

    /// <summary>Erases the mountain and grows a new one from the node the player stands on.</summary>
    public void RegenMountain()
    {
        EraseCurrentMountain();
        GenerateMountain();
        if (SeedNode != null && !SeedNode.IsClosed) SeedNode.CloseNode();
    }

    /// <summary>
    /// Destroys every cluster and every rebuilt node except the one the player stands on, which becomes the
    /// seed of the next mountain (the new floors grow from where the player is, and the player is never left
    /// on a destroyed node).
    /// </summary>
    public void EraseCurrentMountain()
    {
        var keep = LatestNode != null ? LatestNode : SeedNode;
        if (keep != null)
        {
            keep.transform.SetParent(ClusterParent, true);
            keep.ParentIsland = null;
            keep.IncomingNodes = new List<MapNode>();
            keep.OutgoingNodes = new List<MapNode>();
        }
        foreach (var node in AllNodes)
        {
            if (node == null || node == keep || IsSceneNode(node)) continue;
            EngineObject.Destroy(node.gameObject);
        }
        foreach (var cluster in Clusters) if (cluster != null) EngineObject.Destroy(cluster.gameObject);
        foreach (var scene in (ReadOnlySpan<MapNode?>)[VillageNode, GrandMaNode, ClosingNode])
        {
            if (scene == null || scene == keep) continue;
            scene.IncomingNodes = new List<MapNode>();
            scene.OutgoingNodes = new List<MapNode>();
        }
        if (VillageNode != null && VillageNode != keep) VillageNode.gameObject.SetActive(false);
        if (GrandMaNode != null && GrandMaNode != keep) GrandMaNode.gameObject.SetActive(false);
        Clusters = new List<MapIsland>();
        AllNodes = new List<MapNode>();
        SeedNode = keep;
        LatestNode = keep;
    }

    [NonSerialized] readonly Dictionary<Template, GameObject> _prototypes = new();
    [NonSerialized] GameObject? _prototypeHolder;

    /// <summary>
    /// A copy of a cluster template under the cluster parent. Each template is built once, under a switched-off
    /// holder, and copied from then on: a mountain places a dozen clusters and a regrowth as many again.
    /// </summary>
    public GameObject PlaceCopy(Template template, Vector3 position)
    {
        if (!_prototypes.TryGetValue(template, out var prototype) || prototype == null)
        {
            if (_prototypeHolder == null)
            {
                _prototypeHolder = new GameObject("Cluster prototypes");
                _prototypeHolder.SetActive(false);
                _prototypeHolder.transform.SetParent(transform, false);
            }
            prototype = template.Instantiate(_prototypeHolder.transform);
            prototype.name = TemplateName(template);
            // Switched off itself, so that a copy is made asleep and wakes only where it is placed.
            prototype.SetActive(false);
            _prototypes[template] = prototype;
        }
        var copy = ObjectCopy.Instantiate(prototype, position, 0f);
        copy.name = prototype.name;
        copy.transform.SetParent(ClusterParent, true);
        copy.SetActive(true);
        return copy;
    }

    bool IsSceneNode(MapNode node) => node == VillageNode || node == GrandMaNode || node == ClosingNode;

    /// <summary>Link steps from the player's node (either direction); the largest integer when not found within 50.</summary>
    public int GetDistanceFromPlayer(MapNode node)
    {
        if (LatestNode == null) return int.MaxValue;
        if (node == LatestNode) return 0;
        var seen = new HashSet<MapNode> { LatestNode };
        var ring = new List<MapNode> { LatestNode };
        for (int step = 1; step <= 50; step++)
        {
            var next = new List<MapNode>();
            foreach (var n in ring)
                foreach (var linked in n.GetAllConnectedNodes())
                {
                    if (linked == null || !seen.Add(linked)) continue;
                    if (linked == node) return step;
                    next.Add(linked);
                }
            ring = next;
        }
        Log.Warning("MountainMapManager: Could not find player node " + LatestNode.name + " from node " + node.name + " after 50 iterations.");
        return int.MaxValue;
    }
}
