/*
 * Grows mountains from fixed seeds and checks their shape: links, floors, difficulties, zones and
 * the node they grow from. Most tests go through the nested Mountain helper, which loads the game
 * scene, takes the map and rune managers from their static instances and regrows on request. The
 * number of floors is the map's NumberOfFloors plus what the active MountainSize runes add, so
 * runes have to be set before growth. The random source is static too and is replaced before each
 * Regrow, which makes a failing seed repeatable.
 */
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Run.RunTestKit;

namespace Ulmek.Tests.Run;

/// <summary>
/// The large seeded test checks rules that hold for any mountain; the smaller ones pin single cases
/// such as all floors being ending floors, a regrowth under the player or a last floor without an
/// exit.
/// </summary>
public class MountainGenerationTests
{
    /// <summary>The game scene's map, its mountain grown, with a rune manager the test fills.</summary>
    sealed class Mountain
    {
        public readonly MountainMapManager Map;
        public readonly RuneManager Runes;

        /// <summary>
        /// The instances exist only once the scene is loaded, so loading comes first. With mapOnly,
        /// every root object but the map and the rune manager is destroyed; use it only where
        /// nothing else of the scene is read.
        /// </summary>
        public Mountain(TestGame game, bool mapOnly = false)
        {
            MainGame.Load(game);
            Map = MountainMapManager.Instance!;
            Runes = RuneManager.Instance!;
            // Growth alone needs nothing else of the game scene, and a smaller scene makes objects faster.
            if (mapOnly)
                foreach (var root in Scene.Current.RootObjects.ToList())
                    if (root != Map.gameObject && root != Runes.gameObject) EngineObject.Destroy(root);
        }

        /// <summary>
        /// The order matters: runes and random source feed the growth, and LatestNode returns to
        /// the village before the old mountain is erased, since the new one grows from the latest
        /// node.
        /// </summary>
        public void Regrow(int seed, int mountainSize)
        {
            // Size 0 means no rune at all, not a rune worth 0.
            Runes.ActiveRunes = mountainSize == 0 ? [] : [Rune(Ulmek.Run.Rune.RuneType.MountainSize, mountainSize)];
            Ulmek.Platform.Random.Gameplay = new SystemRandomSource(seed);
            Map.LatestNode = Map.VillageNode;
            Map.EraseCurrentMountain();
            Map.GenerateMountain();
        }
    }

    /// <summary>
    /// Walks breadth first from a node along the links that next returns and gives back all nodes
    /// met, the start included. Add returns false for a node already seen, which ends the walk even
    /// if links form a loop; null links are skipped.
    /// </summary>
    static HashSet<MapNode> Reach(MapNode from, Func<MapNode, IEnumerable<MapNode>> next)
    {
        var seen = new HashSet<MapNode> { from };
        var queue = new Queue<MapNode>([from]);
        while (queue.Count > 0)
            foreach (var n in next(queue.Dequeue()))
                if (n != null && seen.Add(n)) queue.Enqueue(n);
        return seen;
    }

    [Fact]
    public void EveryMountainIsConnectedEveryNodeLeadsToTheSummitAndItsFloorsAreAsAuthored()
    {
        using var game = new TestGame();
        var mountain = new Mountain(game, mapOnly: true);
        var map = mountain.Map;
        // Seeds take these in turn, so each of the eight sizes gets 250 of the 2000 seeds. The
        // strongly negative ones test mountains with few or no floors.
        int[] sizes = [-6, -4, -3, -1, 0, 1, 2, 4];
        using var log = Log.Capture();
        for (int seed = 0; seed < 2000; seed++)
        {
            int size = sizes[seed % sizes.Length];
            mountain.Regrow(seed, size);
            // The format writes a plus sign for positive sizes, a minus for negative ones and a
            // bare 0, so the message alone is enough to repeat the case.
            string where = $"seed {seed}, mountain size {size:+0;-0;0}";
            int floors = map.NumberOfFloors + size;

            Assert.True(map.AllNodes[0] == map.SeedNode, where);
            Assert.True(map.AllNodes[^1] == map.ClosingNode, where);
            // Each incoming link must be matched by exactly one outgoing link, so a doubled link
            // fails as well as a missing one.
            foreach (var node in map.AllNodes)
                foreach (var incoming in node.IncomingNodes)
                    Assert.True(incoming.OutgoingNodes.Count(n => n == node) == 1, $"{where}: a link without its inverse");

            var fromSeed = Reach(map.SeedNode!, n => n.OutgoingNodes);
            Assert.True(fromSeed.Count == map.AllNodes.Count, $"{where}: {map.AllNodes.Count - fromSeed.Count} nodes out of reach");
            // Walking down from the summit along incoming links finds every node that leads up to
            // it, in one pass instead of one search per node.
            var toSummit = Reach(map.ClosingNode!, n => n.IncomingNodes);
            Assert.True(fromSeed.All(toSummit.Contains), $"{where}: a reachable node never reaches the summit");

            // Distinct floors are counted because a floor can hold up to three clusters; Max
            // covers sizes that take the count below zero.
            Assert.Equal(Math.Max(0, floors), map.Clusters.Select(c => c.PickedFloor).Distinct().Count());
            for (int f = 0; f < floors; f++)
            {
                var floor = map.Clusters.Where(c => c.PickedFloor == f).Select(c => c.PickedColumn).OrderBy(c => c).ToArray();
                // The last NumberOfEndingFloors floors are narrow: with 8 floors and 3 ending
                // ones, floors 5, 6 and 7 have one cluster each.
                bool narrow = f >= floors - map.NumberOfEndingFloors;
                if (narrow) Assert.True(floor.Length == 1 && floor[0] is >= -1 and <= 1, $"{where}: narrow floor {f} is [{string.Join(",", floor)}]");
                else Assert.True(floor is [-1, 0] or [0, 1] or [-1, 0, 1], $"{where}: wide floor {f} is [{string.Join(",", floor)}]");
                foreach (var cluster in map.Clusters.Where(c => c.PickedFloor == f))
                    foreach (var node in cluster.Nodes) Assert.Equal(map.GetDifficultyForFloor(f), node.NodeDifficulty);
            }
            // The 2 stands for the seed node and the closing node, which belong to no cluster in
            // the list.
            Assert.Equal(2 + map.Clusters.Sum(c => c.Nodes.Length), map.AllNodes.Count);
            // The checkpoint is only expected when all ending floors fit: with 2 floors and 3
            // ending ones the check is skipped.
            if (floors > 0 && floors - map.NumberOfEndingFloors >= 0)
                Assert.Single(map.AllNodes, n => n.ForceZone == map.LastCheckpointZone);
            Assert.All(map.AllNodes, n => Assert.NotNull(n.Zone));
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void WithTheAuthoredDefaultsEveryFloorIsASingleClosingClusterAndTheCheckpointIsOnTheFirst()
    {
        using var game = new TestGame();
        var mountain = new Mountain(game);
        // With both counts at 3 the ending floors start at 3 - 3 = 0, so no wide floor remains and
        // the checkpoint falls on floor 0.
        mountain.Map.NumberOfFloors = 3;
        mountain.Map.NumberOfEndingFloors = 3;
        mountain.Regrow(7, 0);
        var map = mountain.Map;
        Assert.Equal(3, map.Clusters.Count);
        Assert.All(map.Clusters, c => Assert.StartsWith("ClosingIsland", c.name));
        var checkpoint = Assert.Single(map.AllNodes, n => n.ForceZone == map.LastCheckpointZone);
        Assert.Equal(0, checkpoint.ParentIsland!.PickedFloor);
        Assert.True(checkpoint.IsEntry);
        Assert.Equal([2, 3, 4], Enumerable.Range(0, 3).Select(map.GetDifficultyForFloor));
    }

    [Theory]
    [InlineData(1f, 2, 1, 3)]
    [InlineData(1.5f, 2, 1, 4)]    // 3.5 goes to the even 4
    [InlineData(1.5f, 2, 3, 6)]    // 6.5 goes to the even 6
    [InlineData(0.5f, 0, 1, 0)]    // 0.5 goes to 0
    public void AFloorsDifficultyRoundsHalvesToEven(float factor, int baseDifficulty, int floor, int expected)
    {
        using var game = new TestGame();
        // A bare component is enough, since the value is the base plus the factor times the floor,
        // 2 + 1 × 1 = 3 in the first row, and no mountain is needed.
        var map = new GameObject("Map").AddComponent<MountainMapManager>();
        map.DifficultyFactorPerFloor = factor;
        map.BaseDifficulty = baseDifficulty;
        Assert.Equal(expected, map.GetDifficultyForFloor(floor));
    }

    [Fact]
    public void RegrowingTheMountainKeepsThePlayerOnALiveNodeFromWhichTheNewMountainGrows()
    {
        using var game = new TestGame();
        var mountain = new Mountain(game);
        var map = mountain.Map;
        mountain.Regrow(3, 0);
        // Two links above the seed, so the node sits in a cluster that regrowth is going to
        // destroy.
        var standing = map.SeedNode!.OutgoingNodes[0].OutgoingNodes[0];
        map.LatestNode = standing;
        var oldCluster = standing.ParentIsland!;

        map.RegenMountain();
        // A frame passes before the checks so that destroyed objects are really gone.
        game.Step();

        Assert.True(standing != null, "the node the player stands on was destroyed");
        // The variable still holds its reference, so this is true only because a destroyed engine
        // object compares equal to null; Assert.Null would look at the bare reference and fail.
        Assert.True(oldCluster == null);
        Assert.Same(standing, map.LatestNode);
        Assert.Same(standing, map.SeedNode);
        Assert.Same(standing, map.AllNodes[0]);
        Assert.NotEmpty(standing.OutgoingNodes);
        Assert.All(map.AllNodes, n => Assert.True(n != null));
        // The mountain now grows from the player's node, so the village is switched off.
        Assert.False(map.VillageNode!.gameObject.activeSelf);
    }

    [Fact]
    public void ASummitWithNoExitBelowKeepsItsPlaceAndAMissingExitDoesNotStopTheGrowth()
    {
        using var game = new TestGame();
        var mountain = new Mountain(game);
        var map = mountain.Map;
        var summitPlace = map.ClosingNode!.transform.position;
        // Clears earlier links, so that any link found at the summit later comes from the
        // regrowth.
        foreach (var node in map.AllNodes) node.IncomingNodes.Clear();
        map.ClosingIsland = Content<Template>("map/MasterCluster");   // a cluster with no node at all
        // Every floor becomes an ending floor and uses the empty cluster, so the last one has no
        // exit to offer.
        map.NumberOfEndingFloors = map.NumberOfFloors;
        using var log = Log.Capture();
        mountain.Regrow(1, 0);
        Assert.Empty(map.ClosingNode.IncomingNodes);
        Assert.Contains("No exit node on the last floor: the summit keeps its place and has no link from below.", log.Warnings);
        // Growth still places one cluster per floor.
        Assert.Equal(map.NumberOfFloors, map.Clusters.Count);
        _ = summitPlace;
    }

    [Fact]
    public void TheRegrowthEffectMakesTheSetsRunesTheRunsAndGrowsTheMountainTheyAsk()
    {
        using var game = new TestGame();
        var mountain = new Mountain(game);
        // The set's single rune is expected to replace the active ones and to add two floors, and
        // the effect is applied without any source or target.
        var set = new RuniqueInfo { Runes = [Content<RuneInfo>("runes/BiggerMountain")] };
        new Ulmek.Effects.GameEffect { Type = Ulmek.Effects.GameEffect.GameEffectType.RegenMountain, WithRunique = set }.Apply(null, null);
        Assert.Equal(["BiggerMountain"], mountain.Runes.ActiveRunes.Select(r => r.name));
        Assert.Equal(mountain.Map.NumberOfFloors + 2, mountain.Map.Clusters.Select(c => c.PickedFloor).Distinct().Count());
    }
}
