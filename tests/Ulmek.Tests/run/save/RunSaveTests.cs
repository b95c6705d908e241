/*
 * Saves a run from the game scene, loads the scene again and compares what comes back.
 * RunProgressSaveManager.SaveAll writes the run as integer keys to the preferences store, and the
 * static CURRENT_RUN_DATA, set before the scene loads, decides whether that save is read or a new
 * run starts. The helpers read the saved keys from the file on disk, not from the live objects.
 * Tests with a missing or damaged save expect a logged error and a playable run, resumed or new,
 * and never a crash.
 */
using System.Text.Json;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Run;

public class RunSaveTests
{
    /// <summary>A new run of the game scene with a few items in the bag, one of them worn, poisoned, turned and mutated.</summary>
    static MainGame NewRunWithABag(TestGame game)
    {
        var main = MainGame.Load(game);
        // The order gives the bag indices used throughout the tests: 0 Rope, 1 Torch, 2 Apple, 3
        // Dagger, 4 Lantern. Changing it breaks the tests that pick items by number.
        foreach (var name in new[] { "Rope", "Torch", "Apple", "Dagger", "Lantern" }) main.AddSettled(name);
        var rope = main.Bag.CurrentInventory[0];
        rope.IsPoisoned = true;
        rope.CurrentWearFactor = 0.7f;
        rope.CurrentWear = ItemWearEnum.Blunt;
        main.Bag.CurrentInventory[1].IsImproved = true;
        main.Bag.CurrentInventory[2].PhysicalObject!.transform.rotation = -90f;
        return main;
    }

    static string SavedFile(TestGame game)
    {
        // Writes may still be under way when a save returns, so the file is read only once they
        // are done; otherwise it could hold the state before the save.
        PreferencesStore.Current.WaitForWrites();
        return File.ReadAllText(Path.Combine(game.DataFolder, PreferencesStore.FileName));
    }

    /// <summary>
    /// These are prefixes, so "BAG_" covers BAG_TYPE as well as BAG_ITEM_0_SIZE. A new family of
    /// run keys must be added here, or the comparison of two saves will not see it.
    /// </summary>
    static readonly string[] RunKeyFamilies = ["RUN_MODE", "CURRENT_ALTITUDE", "MOUNTAIN_", "BAG_", "PLAYER_HUNGER", "BADGE_", "RUNE_", "QUEST_", "RUN_PROGRESS_SAVED"];

    /// <summary>The run's keys as the file holds them, one "key=value" a line (other progress, a tutorial step say, left out).</summary>
    static string SavedRun(TestGame game) => string.Join("\n",
        SavedKeys(game).Where(k => RunKeyFamilies.Any(k.Key.StartsWith)).OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key}={k.Value}"));

    /// <summary>
    /// The file is a flat JSON object of whole numbers. A value of another kind makes the
    /// deserializer throw, which fails the test.
    /// </summary>
    static Dictionary<string, int> SavedKeys(TestGame game) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(SavedFile(game))!;

    static MainGame Resume(TestGame game)
    {
        // Must come before the load, because the scene decides while it loads whether to restore
        // the save. The bag and map held from before belong to the old scene.
        RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.SAVED_GAME;
        return MainGame.Load(game);
    }

    [Fact]
    public void SaveThenLoadThenSaveWritesTheSameBytes()
    {
        using var game = new TestGame();
        NewRunWithABag(game);
        // Stops the bodies, so that they do not drift between building the bag and saving it.
        Time.timeScale = 0f;
        var map = MountainMapManager.Instance!;
        // The player moves one node up from the seed and that node is closed, so the position and
        // the closed flag both differ from a fresh run.
        map.LatestNode = map.SeedNode!.OutgoingNodes[0];
        map.LatestNode.CloseNode();
        Assert.True(RunProgressSaveManager.Instance!.SaveAll());
        var first = SavedRun(game);

        using var log = Log.Capture();
        // Read back with time stopped, so that nothing moves before the second save.
        RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.SAVED_GAME;
        // Loaded directly and not through Resume, so that time can be stopped before the first
        // frame runs.
        SceneManager.LoadSceneNow("MainGame");
        Time.timeScale = 0f;
        game.Step();
        var resumed = new { Bag = Ulmek.Items.BagManager.Instance! };
        Assert.Empty(log.Errors);
        Assert.Equal(5, resumed.Bag.CurrentInventory.Count);
        // The apple was turned to -90 degrees, which comes back as the same angle between 0 and
        // 360. The file holds tenths of a degree: (-90 + 360) * 10 = 2700, checked at the end.
        Assert.Equal(270f, resumed.Bag.CurrentInventory[2].PhysicalObject!.transform.rotation, 3);
        Assert.True(resumed.Bag.CurrentInventory[0].IsPoisoned);
        Assert.True(resumed.Bag.CurrentInventory[1].IsImproved);
        var resumedMap = MountainMapManager.Instance!;
        Assert.Equal(map.AllNodes.Count, resumedMap.AllNodes.Count);
        Assert.Same(resumedMap.AllNodes[1], resumedMap.LatestNode);
        // After a resume the seed is the node where the player stands, whereas before the save it
        // was the node below.
        Assert.Same(resumedMap.LatestNode, resumedMap.SeedNode);
        Assert.True(resumedMap.LatestNode!.IsClosed);
        // The save lists only incoming links, so the outgoing side has to be rebuilt. This checks
        // that both ends of a link know each other.
        Assert.All(resumedMap.AllNodes, n => Assert.All(n.IncomingNodes, i => Assert.Contains(n, i.OutgoingNodes)));

        Assert.True(RunProgressSaveManager.Instance!.SaveAll());
        Assert.Equal(first, SavedRun(game));
        Assert.Equal(2700, SavedKeys(game)["BAG_ITEM_2_ROTATION"]);
    }

    [Fact]
    public void AnItemWithoutADefinitionInTheListIsSkippedWithoutAGapAndAShorterSaveRestoresExactlyItsItems()
    {
        using var game = new TestGame();
        var main = NewRunWithABag(game);
        var saver = RunProgressSaveManager.Instance!;
        saver.SaveAll();
        Assert.Equal(5, SavedKeys(game)["BAG_INVENTORY_COUNT"]);

        // Takes the Torch out of the list that saved indices point into and drops the Lantern from
        // the bag. Of the four items left one cannot be saved, which gives the count of 3.
        saver.AllItemsInDatabase = saver.AllItemsInDatabase.Where(i => i.ID != "Torch").ToArray();
        main.Bag.RemoveItem(main.Bag.CurrentInventory[4], true);
        using var log = Log.Capture();
        saver.SaveAll();
        Assert.Contains("Item Torch not found in LootManager.AllItems array. Cannot save.", log.Errors);
        var keys = SavedKeys(game);
        Assert.Equal(3, keys["BAG_INVENTORY_COUNT"]);
        // The Apple moves up from place 2 to place 1, so the skipped Torch leaves no hole. The
        // number saved is its place in the shortened list.
        Assert.Equal(Array.IndexOf(saver.AllItemsInDatabase, GameContent.Item("Apple")), keys["BAG_ITEM_1_INFO_INDEX"]);
        Assert.True(keys.ContainsKey("BAG_ITEM_4_INFO_INDEX"));      // left over from the longer save, never read

        var resumed = Resume(game);
        Assert.Equal(["Rope", "Apple", "Dagger"], resumed.Bag.CurrentInventory.Select(i => i.Info!.ID));
    }

    [Fact]
    public void TheOnboardingQuestAndItsProgressSurviveAResume()
    {
        using var game = new TestGame();
        MainGame.Load(game);
        var quests = QuestManager.Instance!;
        var onboarding = Assert.Single(quests.ActiveQuests);
        Assert.Equal(quests.OnboardingQuest!.ID, onboarding.Info.ID);
        // A task that needs more than one unit stays unfinished after one, so its partial count
        // can be told from both an untouched and a completed task. The same condition finds it
        // again after the resume.
        var task = onboarding.Info.Tasks.First(t => t.NeedCount && t.TargetCount > 1);
        task.WorkOnTask(1);
        RunProgressSaveManager.Instance!.SaveAll();

        Resume(game);
        var back = Assert.Single(QuestManager.Instance!.ActiveQuests);
        Assert.Equal(onboarding.Info.ID, back.Info.ID);
        Assert.Equal(1, back.Info.Tasks.First(t => t.NeedCount && t.TargetCount > 1).CurrentCount);
    }

    [Fact]
    public void AResumedZoneWeighsTheTutorialOnTheRestoredBag()
    {
        using var game = new TestGame();
        MainGame.Load(game, withStartingItems: true, withFirstZone: true);
        // The wait is bounded at 900, so an arrival that never ends fails with the given message
        // and does not hang the run.
        game.RunUntil(() => ZoneManager.Instance?.CurrentZone != null && !ZoneManager.IsTransitioning, 900, "the first arrival ends");
        game.Step(120);
        // These two checks make the test meaningful: the tutorial has reached the first challenge,
        // and the bag holds something that meets it before the save.
        Assert.True(SaveManager.GetKeyState(GameKey.FIRST_CHALLENGE));
        Assert.True(ZoneManager.Instance!.CurrentZone!.CanPlayerUseAnySkillHere());
        RunProgressSaveManager.Instance!.SaveAll();

        Resume(game);
        game.RunUntil(() => ZoneManager.Instance?.CurrentZone != null && !ZoneManager.IsTransitioning, 900, "the resumed arrival ends");
        // The extra frames give the tutorial time to show a wrong step, since checking right after
        // the arrival could be too early to catch it.
        game.Step(120);
        Assert.True(ZoneManager.Instance!.CurrentZone!.CanPlayerUseAnySkillHere());
        // Items that meet the zone's challenges are back in the bag: the "nothing fits" step has no reason to show.
        Assert.False(SaveManager.GetKeyState(GameKey.TUTORIAL_CHALLENGE_NO_ITEM));
        Assert.NotEqual(GameKey.TUTORIAL_CHALLENGE_NO_ITEM, TutorialManager.Instance?.CurrentStep?.SaveKey);
    }

    [Theory]
    [InlineData(State.Rejected)]
    [InlineData(State.InZone)]
    [InlineData(State.Undiscovered)]
    public void AnItemSavedOutsideTheBagComesBackInsideIt(State state)
    {
        using var game = new TestGame();
        var main = NewRunWithABag(game);
        var apple = main.Bag.CurrentInventory[2].PhysicalObject!;
        // The state and the far position are forced by hand, so the save holds an apple at (8, 3)
        // that is not in the bag.
        apple.CurrentState = state;
        apple.transform.position = new System.Numerics.Vector3(8f, 3f, 0f);
        RunProgressSaveManager.Instance!.SaveAll();

        var resumed = Resume(game);
        Time.timeScale = 1f;
        var back = resumed.Bag.CurrentInventory[2].PhysicalObject!;
        // Whichever of the three states was saved, the item returns as a loose body in the bag.
        Assert.Equal(State.Physicalized, back.CurrentState);
        // The position is judged only after the bag has come to rest, because a body still falling
        // could yet leave it.
        game.RunUntil(() => resumed.Settled(), 600, "the resumed bag settles");
        Assert.False(back.IsOutOfBounds());
    }

    /// <summary>The game scene read back from the store with time stopped, so that the bodies stay where the restore put them.</summary>
    static BagManager ResumeFrozen(TestGame game)
    {
        RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.SAVED_GAME;
        SceneManager.LoadSceneNow("MainGame");
        Time.timeScale = 0f;
        // One frame lets the restore finish. The returned bag is the new scene's; references to
        // the previous one must not be used after this call.
        game.Step();
        return BagManager.Instance!;
    }

    [Fact]
    public void AnItemComingBackOnTheSpawnCircleFindsRoomAmongLooseItemsSavedAfterIt()
    {
        using var game = new TestGame();
        var main = NewRunWithABag(game);
        // The first round only finds out where a rejected rope is put back. That spot is then used
        // to provoke a collision in the second round.
        main.Bag.CurrentInventory[0].PhysicalObject!.CurrentState = State.Rejected;
        RunProgressSaveManager.Instance!.SaveAll();
        var landing = ResumeFrozen(game).CurrentInventory[0].PhysicalObject!.transform.position;

        // The dagger, loose, is saved on the very spot where the rope came back.
        var bag = BagManager.Instance!;
        // The rope is rejected again and has index 0, while the dagger on its landing spot has
        // index 3. A restore that placed items strictly in index order would put the rope down
        // before it knew of the dagger.
        bag.CurrentInventory[0].PhysicalObject!.CurrentState = State.Rejected;
        bag.CurrentInventory[3].PhysicalObject!.transform.position = landing;
        RunProgressSaveManager.Instance!.SaveAll();

        bag = ResumeFrozen(game);
        var dagger = bag.CurrentInventory[3].PhysicalObject!;
        var rope = bag.CurrentInventory[0].PhysicalObject!;
        // The dagger was saved as a loose item, so it keeps its place, to two decimals; the rope
        // is the one that has to give way.
        Assert.Equal(landing.X, dagger.transform.position.X, 2);
        Assert.Equal(landing.Y, dagger.transform.position.Y, 2);
        var at = rope.transform.position;
        // The shift binds tighter than the "|", so the mask is the rope's own layer plus the bag's
        // frame. Touching is allowed up to the same overlap limit that the bag manager declares
        // for spawning.
        int mask = 1 << rope.gameObject.layer | Layers.GetMask("BagFrame");
        Assert.True(BodyOverlap.DeepestAt(rope.PolyCollider2D!, new System.Numerics.Vector2(at.X, at.Y), mask) <= BagManager.SpawnOverlapAllowed,
            "the rope came back inside another body");
    }

    [Fact]
    public void ResumingWithoutRunDataStartsANewRunWithAnError()
    {
        using var game = new TestGame();
        NewRunWithABag(game);
        RunProgressSaveManager.Instance!.SaveAll();
        // The run's other keys stay in the store. Only the flag that says a run was saved is
        // turned off, and that alone must prevent the resume.
        SaveManager.SaveKey(GameKey.RUN_PROGRESS_SAVED, false);

        using var log = Log.Capture();
        var resumed = Resume(game);
        Assert.Contains(log.Errors, e => e.Contains("RUN_PROGRESS_SAVED"));
        // The load itself changes the mode back, so later code sees a new run and not a failed
        // resume.
        Assert.Equal(RunProgressSaveManager.RunDataType.NEW_GAME, RunProgressSaveManager.CURRENT_RUN_DATA);
        var map = MountainMapManager.Instance!;
        // A new climb starts at the village, or at the GrandMaNode when the village is missing or
        // its object is inactive.
        Assert.Same(map.VillageNode == null || !map.VillageNode.gameObject.activeSelf ? map.GrandMaNode : map.VillageNode, map.LatestNode);
        Assert.True(map.Clusters.Count > 0);
    }

    [Fact]
    public void TheCurrentNodeIsAlwaysWrittenSoAnOldIndexNeverPutsThePlayerElsewhere()
    {
        using var game = new TestGame();
        NewRunWithABag(game);
        var map = MountainMapManager.Instance!;
        map.LatestNode = map.AllNodes[3];
        RunProgressSaveManager.Instance!.SaveAll();
        Assert.Equal(3, SavedKeys(game)["MOUNTAIN_CURRENT_NODE_INDEX"]);

        // Without a current node the save writes -1 over the earlier 3. Leaving the key alone
        // would resume the player at node 3, where they no longer are.
        map.LatestNode = null;
        RunProgressSaveManager.Instance!.SaveAll();
        Assert.Equal(-1, SavedKeys(game)["MOUNTAIN_CURRENT_NODE_INDEX"]);
        using var log = Log.Capture();
        Resume(game);
        Assert.Contains("Run save: MOUNTAIN_CURRENT_NODE_INDEX = -1 names no node; the saved run cannot be resumed.", log.Errors);
        // An index of -1 names no place to stand, so the whole save is given up and a new run
        // starts.
        Assert.Equal(RunProgressSaveManager.RunDataType.NEW_GAME, RunProgressSaveManager.CURRENT_RUN_DATA);
    }

    /// <summary>One key of every family, at its first index.</summary>
    static readonly string[] Families =
    [
        "RUN_MODE", "CURRENT_ALTITUDE", "MOUNTAIN_NODE_COUNT", "MOUNTAIN_NODE_1_ZONE", "MOUNTAIN_NODE_1_POSITION_X",
        "MOUNTAIN_NODE_1_FOG", "MOUNTAIN_NODE_1_DIFFICULTY", "MOUNTAIN_NODE_1_IS_CLOSED", "MOUNTAIN_CURRENT_NODE_INDEX",
        "MOUNTAIN_NODE_1_INCOMING_LINKS_COUNT", "MOUNTAIN_NODE_1_INCOMING_LINK_0", "MOUNTAIN_NODE_1_BIOME_ID",
        "MOUNTAIN_NODE_1_EVENT_ID", "MOUNTAIN_CLUSTER_COUNT", "MOUNTAIN_CLUSTER_0_POSITION_Y", "MOUNTAIN_CLUSTER_0_BIOME_ID",
        "MOUNTAIN_CLUSTER_0_SIZE", "BAG_TYPE", "BAG_LEVEL", "BAG_STRAPS", "BAG_INVENTORY_COUNT", "BAG_ITEM_0_INFO_INDEX",
        "BAG_ITEM_0_STATE", "BAG_ITEM_0_SIZE", "BAG_ITEM_0_POSITION_X", "BAG_ITEM_0_ROTATION", "BAG_ITEM_0_SCALE",
        "BAG_ITEM_0_MUTATION", "BAG_ITEM_0_DURABILITY", "BAG_ITEM_0_WEAR_LEVEL", "BAG_ITEM_0_HAS_POISON",
        "BAG_ITEM_0_IS_MASHED", "PLAYER_HUNGER", "PLAYER_HUNGER_MAX", "BADGE_COUNT", "RUNE_COUNT", "QUEST_COUNT",
    ];

    /// <summary>
    /// Turns each key into a test case of its own, so a failure names the key that caused it.
    /// </summary>
    public static TheoryData<string> CutKeys => new(Families);

    [Theory]
    [MemberData(nameof(CutKeys))]
    public void ASaveMissingAKeyOrHoldingNonsenseThereResumesWhatItCanOrStartsAnewWithAnErrorNeverACrash(string key)
    {
        using var game = new TestGame();
        NewRunWithABag(game);
        RunProgressSaveManager.Instance!.SaveAll();
        var store = PreferencesStore.Current;
        var intact = SavedKeys(game);
        // Two attempts for each key: null deletes it, the number replaces its value. Counts and
        // indices get 123456789, far beyond any list, which also shows that a huge count is not
        // looped over blindly; other keys get -7.
        foreach (int? broken in new int?[] { null, key.EndsWith("_COUNT") || key.EndsWith("_INDEX") ? 123456789 : -7 })
        {
            // Each attempt starts from the intact save (a resumed run saves again at its arrival).
            foreach (var (name, number) in intact) store.SetInt(name, number);
            // The pattern matches only when there is a number, so null goes to the branch that
            // deletes the key.
            if (broken is { } value) store.SetInt(key, value);
            else store.DeleteKey(key);
            using var log = Log.Capture();
            Resume(game);
            game.Step(3);
            // The load sets the mode back to NEW_GAME when it gives up the save, so the mode tells
            // which of the two outcomes is to be checked.
            bool resumed = RunProgressSaveManager.CURRENT_RUN_DATA == RunProgressSaveManager.RunDataType.SAVED_GAME;
            var map = MountainMapManager.Instance!;
            Assert.True(map.LatestNode != null, $"{key} = {broken}: nowhere to stand");
            Assert.True(map.LatestNode!.Zone != null, $"{key} = {broken}: the current node leads nowhere");
            // Clusters are required only of a new run, because a resumed one may have lost them
            // along with the broken key.
            if (!resumed) Assert.True(map.Clusters.Count > 0, $"{key} = {broken}: the new run has no mountain");
            // A deleted key never counts as harmless. With -7, a position or a difficulty passes
            // without an error, while BAG_ITEM_0_SIZE or PLAYER_HUNGER_MAX must report one, the
            // latter because only a maximum above 0 is accepted.
            bool harmless = broken is { } v && IsHarmless(key, v);
            if (!harmless) Assert.True(log.Errors.Any(), $"{key} = {broken}: no error was reported");
            // The mode is static, so it is put back to keep a later scene load from trying to
            // resume this broken save.
            RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.NEW_GAME;
        }
    }

    // Values that are a valid save in their own right: a large altitude, a far position, a count of nothing...
    static bool IsHarmless(string key, int value) =>
        key is "CURRENT_ALTITUDE" || key.Contains("POSITION") || key.EndsWith("DIFFICULTY") || key.EndsWith("_FOG") && value > 0
        || key.EndsWith("IS_CLOSED") || key.StartsWith("BAG_ITEM_0_HAS") || key.EndsWith("IS_MASHED") && value != 1
        || key == "PLAYER_HUNGER_MAX" && value > 0 || key == "BAG_ITEM_0_ROTATION";
}
