/*
 * Drives the skill tree scene with the shipped content: its layout, the look of its nodes, buying,
 * the unlocks that follow, panning, leaving it, and the experience curve. A typical test writes
 * save keys, calls LoadTree, acts on the nodes, then reads the outcome from the save, the
 * achievements or the renderers. Tree and Node look things up in the scene now loaded, so nodes
 * held from before a reload belong to the earlier scene. A restart is imitated by putting a new
 * PreferencesStore on the same data folder and loading again.
 */
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Run;

public class SkillTreeTests
{
    /// <summary>
    /// Looked up at each use, so after a reload it gives the new scene's manager. Use it only once
    /// the tree scene is loaded: before that there may be no instance, and the "!" merely silences
    /// the compiler.
    /// </summary>
    static SkillTreeManager Tree => SkillTreeManager.Instance!;

    /// <summary>
    /// Single throws when no node, or more than one, has the key, so a missing or duplicated node
    /// fails the test at this point.
    /// </summary>
    static SkillNode Node(GameKey key) => Tree.AllNodes.Single(n => n.Key == key);

    static void LoadTree(TestGame game)
    {
        // The source has to be in place before the load, which takes the scene from it. The two
        // frames afterwards let the scene's objects run before a test looks at them.
        SceneManager.Source = GameContent.Database;
        Assert.True(SceneManager.LoadSceneNow(SkillTreeManager.SceneName));
        game.Step(2);
    }

    /// <summary>
    /// The window shapes run from 1.25 times as wide as high (1280x1024) to about 2.37 times
    /// (2560x1080). A narrow window threatens the left and right edges of the tree, a wide one its
    /// top and bottom.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1680, 1050)]
    [InlineData(960, 720)]
    [InlineData(1280, 1024)]
    public void TheWholeTreeItsButtonsAndItsPanelsAreOnScreenAtEveryWindowShape(int width, int height)
    {
        using var game = new TestGame();
        using var size = ScreenSize.Set(width, height);
        LoadTree(game);
        var camera = Camera.main!;
        Vector2 Screen(Vector2 world) { var s = camera.WorldToScreenPoint(new Vector3(world, 0f)); return new Vector2(s.X, s.Y); }
        void OnScreen(string what, Vector2 centre, Vector2 half)
        {
            // Two opposite corners of the box are enough: if the lower left and the upper right
            // are inside the window, so is what lies between them. Half a pixel of rounding is
            // forgiven, so at a width of 1280 a right edge at 1280.5 still passes.
            var lo = Screen(centre - half);
            var hi = Screen(centre + half);
            Assert.True(lo.X >= -0.5f && lo.Y >= -0.5f && hi.X <= width + 0.5f && hi.Y <= height + 0.5f,
                $"{what} is off the {width}x{height} screen: {lo} to {hi}");
        }
        foreach (var node in Tree.AllNodes)
        {
            var p = node.transform.position;
            // The radius serves as half width and half height, so the square around the disc is
            // what must fit.
            OnScreen(node.name, new Vector2(p.X, p.Y), new Vector2(node.Radius));
        }
        foreach (var name in new[] { "Back", "Info" })
        {
            var sprite = camera.transform.Find(name)!.GetComponent<SpriteRenderer>()!;
            var p = sprite.transform.position;
            // The sprite's size is its full extent, while OnScreen wants half of it on each side
            // of the centre.
            OnScreen(name, new Vector2(p.X, p.Y), sprite.size * 0.5f);
        }
        foreach (var name in new[] { "Title", "Points" })
        {
            var p = camera.transform.Find(name)!.position;
            // Texts are checked by a box reaching 0.3 units each way from their position, not by
            // the length of their words.
            OnScreen(name, new Vector2(p.X, p.Y), new Vector2(0.3f));
        }
        // The title keeps to the top, the info panel to the bottom.
        Assert.True(height - Screen(new Vector2(0f, camera.transform.Find("Title")!.position.Y)).Y < 0.1f * height);
        // Screen Y grows from the bottom, so the title's gap is the height minus Y and the panel's
        // is Y itself. At a height of 720 the title must be less than 72 pixels from the top and
        // the panel less than 86.4 from the bottom.
        Assert.True(Screen(new Vector2(0f, camera.transform.Find("Info")!.position.Y)).Y < 0.12f * height);
    }

    [Fact]
    public void EachNodeShowsWhatItOpensItsStateAtAGlanceAndItsLinksStayBehindIt()
    {
        using var game = new TestGame();
        // One bought node and one point to spend give the three states compared at the end:
        // bought, buyable and locked. They are saved before the load so that the tree shows them
        // from its first frames.
        SaveManager.SaveKey(GameKey.UNLOCK_BLACKSMITH, true);
        SaveManager.SaveInt("SKILL_POINTS", 1);
        SaveManager.Save();
        LoadTree(game);
        game.StepSeconds(0.5f);

        foreach (var node in Tree.AllNodes)
        {
            var icon = node.transform.Find("Look")!.Find("Icon")!.GetComponent<SpriteRenderer>()!;
            Assert.NotNull(icon.sprite);
            // A sprite object can exist without its picture, so the file is looked for as well:
            // the name "items/Anvil" must have a file sprites/items/Anvil.png in the content
            // folder.
            Assert.True(File.Exists(System.IO.Path.Combine(GameContent.Folder, "sprites", icon.sprite!.Name + ".png")),
                $"{node.name} shows a missing picture {icon.sprite.Name}");
            // A node that opens items shows one of those items' own pictures.
            var opens = GameContent.AllItems.Where(i => i.IsLockedByDefault && i.IncludeWithKey == node.Key).Select(i => "items/" + i.ID).ToList();
            // A node that opens no item, such as one for a zone or a quest slot, has an empty list
            // and is held only to the file check above.
            if (opens.Count > 0) Assert.Contains(icon.sprite.Name, opens);
            // The disc under the face is opaque and drawn above every link.
            var back = node.transform.Find("Back")!.GetComponent<PolygonShapeRenderer>()!;
            // Links are hidden by the disc only if it is fully opaque and has the higher sorting
            // order; either one alone would let a line show through the face.
            Assert.Equal(1f, back.color.a);
            foreach (var line in EngineObject.FindObjectsOfType<LineRenderer>())
                Assert.True(line.sortingOrder < back.sortingOrder, $"a link draws over {node.name}");
        }

        // No link enters any node's disc, not even those of the two nodes it joins.
        foreach (var line in EngineObject.FindObjectsOfType<LineRenderer>())
        {
            // Finds the point of the link nearest to the node's centre. t is how far along the
            // link that point lies, clamped so that it cannot pass an end. With a = (0,0), b =
            // (4,0) and c = (5,0), t is 20 / 16 = 1.25, clamped to 1, and the distance is 1,
            // measured from b. A link of no length gives NaN, which fails the comparison below.
            var a = line.GetPosition(0);
            var b = line.GetPosition(1);
            foreach (var node in Tree.AllNodes)
            {
                var c = node.transform.position;
                float t = Math.Clamp(Vector3.Dot(c - a, b - a) / Vector3.Dot(b - a, b - a), 0f, 1f);
                float distance = Vector3.Distance(a + (b - a) * t, c);
                // The thousandth of a unit forgives rounding, so a link that stops exactly on the
                // rim of a disc passes.
                Assert.True(distance >= node.Radius - 1e-3f, $"a link from {a} to {b} runs {distance:0.00} from the middle of {node.name}");
            }
        }

        // Bought: gold with a check; buyable: lit, with its cost; locked: dimmed.
        float Alpha(SkillNode n, string path) => ((IColorTarget)n.transform.Find(path)!.GetComponent<PolygonShapeRenderer>()!).color.a;
        // The saved key buys the first node, which opens the second, and the single point covers
        // the second's cost of 1. The third remains locked.
        var bought = Node(GameKey.UNLOCK_BLACKSMITH);
        var buyable = Node(GameKey.BLACKSMITH_ITEMS);
        var locked = Node(GameKey.BLACKSMITH_ITEMS_2);
        Assert.Equal(1f, Alpha(bought, "Owned"));
        Assert.Equal(1f, Alpha(bought, "Owned/Check"));
        Assert.Equal(0f, Alpha(buyable, "Owned/Check"));
        Assert.Equal(1f, Alpha(buyable, "Look"));
        // The cost is checked for both its opacity and its text, since a right number at alpha 0
        // would be invisible to the player.
        Assert.Equal(1f, buyable.CostText!.color.a);
        Assert.Equal("1", buyable.CostText.text);
        Assert.True(Alpha(locked, "Look") < 0.5f, "a locked node is dimmed");
        Assert.Equal(0f, Alpha(locked, "Owned/Check"));
    }

    /// <summary>Moves the mouse over the node and clicks it, a frame for each step.</summary>
    static void ClickOn(TestGame game, SkillNode node)
    {
        // The position goes through the camera at the time of the click, so the helper also works
        // after the view has moved.
        var screen = Camera.main!.WorldToScreenPoint(node.transform.position);
        InputDriver.SetMousePosition(new Vector2(screen.X, screen.Y));
        // The pointer rests on the node for two frames before the press, so the node under it can
        // be found first.
        game.Step(2);
        // A frame has to run between press and release: code that polls the button once a frame
        // would otherwise never see it down.
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();
    }

    /// <summary>
    /// Reads the saved number, with 0 when the key is missing. The text on screen is checked apart
    /// from it, so a stale label cannot hide behind a right total.
    /// </summary>
    static int Points => SaveManager.LoadInt("SKILL_POINTS", 0);

    [Fact]
    public void BuyingNodesSpendsThePointsUnlocksAnItemForTheNextRunAndSurvivesARestart()
    {
        using var game = new TestGame();
        // Three points pay for two nodes at 1 each: 3, then 2 after the smith, then 1 after the
        // anvil. The click on the locked anvil in between must cost nothing.
        SaveManager.SaveInt("SKILL_POINTS", 3);
        SaveManager.Save();
        LoadTree(game);
        Assert.True(Tree.AllNodes.Length >= 16);
        Assert.Equal("3", Tree.SkillPointsText!.text);
        var smith = Node(GameKey.UNLOCK_BLACKSMITH);
        var anvil = Node(GameKey.BLACKSMITH_ITEMS);
        Assert.True(anvil.IsLocked);
        // The item is tested before the purchase too, so that the later check proves a change and
        // not a default.
        Assert.False(LootManager.IsUnlocked(GameContent.Item("Anvil")));

        ClickOn(game, anvil);
        Assert.Equal(3, Points);               // locked: nothing happens
        ClickOn(game, smith);
        Assert.True(smith.IsBought);
        Assert.False(anvil.IsLocked);
        ClickOn(game, anvil);

        Assert.Equal(1, Points);
        Assert.Equal("1", Tree.SkillPointsText.text);
        // One purchase is enough for the first achievement, while the second needs the whole tree
        // and must still be closed here.
        Assert.True(AchievementStore.Current.IsUnlocked(SteamManager.UlmekAchievement.BUY_UPGRADE));
        Assert.False(AchievementStore.Current.IsUnlocked(SteamManager.UlmekAchievement.COMPLETE_TREE));
        // One line per prerequisite link: each refresh replaced the lines it had drawn before.
        Assert.Single(anvil.Lines);
        // Adding up the prerequisites of the nodes gives the number of lines the whole scene
        // should hold. Lines left over from an earlier refresh would push the count above that
        // sum.
        Assert.Equal(Tree.AllNodes.Sum(n => n.LockedByNodes.Length),
            EngineObject.FindObjectsOfType<LineRenderer>().Count);
        // One point is left and the node costs 1, so it could be paid for again: only its bought
        // state prevents a second charge, which would bring the total to 0.
        ClickOn(game, anvil);
        Assert.Equal(1, Points);                // bought once

        // The next launch.
        PreferencesStore.Current = new PreferencesStore(game.DataFolder);
        LoadTree(game);
        // The nodes are looked up again because smith and anvil belong to the scene before the
        // reload and would only repeat their old state.
        Assert.True(Node(GameKey.UNLOCK_BLACKSMITH).IsBought);
        Assert.True(Node(GameKey.BLACKSMITH_ITEMS).IsBought);
        Assert.Equal(1, Points);
        Assert.True(LootManager.IsUnlocked(GameContent.Item("Anvil")));
        Assert.Equal(1f, Node(GameKey.BLACKSMITH_ITEMS).transform.Find("Owned")!.GetComponent<PolygonShapeRenderer>()!.color.a);
        // A node nobody bought must stay unlit, which shows that the reload does not simply light
        // up the whole tree.
        Assert.Equal(0f, Node(GameKey.MERCHANT_MORE_ITEMS).transform.Find("Owned")!.GetComponent<PolygonShapeRenderer>()!.color.a);
    }

    /// <summary>
    /// Loads a new climb and grows its mountain again once per seed (the climb's own mountain first): in how many of
    /// those mountains some node leads to each of the two zones.
    /// </summary>
    static (int First, int Second) MountainsLeadingTo(TestGame game, Template first, Template second, int seeds)
    {
        MainGame.Load(game);
        var map = MountainMapManager.Instance!;
        int a = 0, b = 0;
        void Count()
        {
            // A mountain counts once for a zone however many of its nodes lead there. With 150
            // seeds each total therefore lies between 0 and 151, the climb's own mountain
            // included.
            if (map.AllNodes.Any(n => n.Zone == first)) a++;
            if (map.AllNodes.Any(n => n.Zone == second)) b++;
        }
        Count();
        // Growth needs nothing else of the game scene, and a smaller scene grows faster.
        foreach (var root in Scene.Current.RootObjects.ToList())
            if (root != map.gameObject && root.GetComponent<RuneManager>() == null) EngineObject.Destroy(root);
        for (int seed = 0; seed < seeds; seed++)
        {
            // A fixed seed per round makes the growth draw the same numbers on each run of the
            // test, so its result can be repeated.
            Ulmek.Platform.Random.Gameplay = new SystemRandomSource(seed);
            // The player is put back at the village before the erase, so that LatestNode does not
            // stay on a node that is about to go. Erasing comes before generating, or the count
            // would mix two mountains.
            map.LatestNode = map.VillageNode;
            map.EraseCurrentMountain();
            map.GenerateMountain();
            Count();
        }
        return (a, b);
    }

    [Fact]
    public void BuyingTheCampAndTheLedgeSpendsThePointsAndOnlyThenCanANewClimbsMountainLeadToThem()
    {
        using var game = new TestGame();
        var camp = GameContent.Database.Get<Template>("zones/ForestDrifter")!;
        var ledge = GameContent.Database.Get<Template>("zones/RocksTailor")!;
        // The starting point: with nothing bought, none of the 151 mountains may lead to either
        // zone. Without this check the last two would also pass if the zones were open from the
        // start.
        Assert.Equal((0, 0), MountainsLeadingTo(game, camp, ledge, seeds: 150));

        // Five points less the three purchases leave 1, so kit, drifter and tailor cost 4
        // together.
        SaveManager.SaveInt("SKILL_POINTS", 5);
        SaveManager.Save();
        LoadTree(game);
        var kit = Node(GameKey.COUTURIER_SURVIVAL_KIT);
        var drifter = Node(GameKey.UNLOCK_DRIFTER);
        var tailor = Node(GameKey.COUTURIER_BAG_SIZE);
        Assert.True(drifter.IsLocked);
        // The three nodes form a chain: the kit opens the drifter but not yet the tailor, which
        // opens once the drifter is bought. Clicking in another order would leave a node unbought.
        ClickOn(game, kit);
        Assert.False(drifter.IsLocked);
        Assert.True(tailor.IsLocked);
        ClickOn(game, drifter);
        ClickOn(game, tailor);
        Assert.True(drifter.IsBought && tailor.IsBought);
        Assert.Equal(1, Points);
        Assert.Equal("1", Tree.SkillPointsText!.text);

        // The next launch, and a new climb.
        PreferencesStore.Current = new PreferencesStore(game.DataFolder);
        // Zones are drawn at random, so a single mountain may well lack them. The test asks only
        // that at least one in 151 leads to each.
        var (withCamp, withLedge) = MountainsLeadingTo(game, camp, ledge, seeds: 150);
        Assert.True(withCamp > 0, "no mountain leads to the drifter's camp");
        Assert.True(withLedge > 0, "no mountain leads to the tailor's ledge");
    }

    [Fact]
    public void ACostAboveThePointsIsRedAndAKeySetElsewhereCountsAsBought()
    {
        using var game = new TestGame();
        SaveManager.SaveKey(GameKey.ADD_QUEST_1, true);   // set by an effect, say
        LoadTree(game);
        var slot = Node(GameKey.ADD_QUEST_1);
        var second = Node(GameKey.ADD_QUEST_2);
        Assert.True(slot.IsBought);
        // (A locked node's look dims its texts; the cost's own colour is what is tested.)
        static Color Opaque(Color c) => c with { a = 1f };
        // No points were saved, so the cost is above what the player has, yet a bought node keeps
        // the normal colour. Red is for a node that is open, not bought and too dear, like the
        // second slot.
        Assert.Equal(SkillNode.CostNormal, Opaque(slot.CostText!.color));
        Assert.False(second.IsLocked);
        Assert.Equal(SkillNode.CostTooHigh, Opaque(second.CostText!.color));
        Assert.Equal(SkillNode.CostNormal, Opaque(Node(GameKey.WEEKLY_MODE).CostText!.color)); // locked: not red
        // Calls the handler directly, without the mouse. The node is open, so only the lack of
        // points can refuse the purchase.
        second.OnClicked();
        Assert.False(SaveManager.GetKeyState(GameKey.ADD_QUEST_2));
        // The achievement is unlocked although nothing was bought in the tree: the key that was
        // already set counts as an upgrade.
        Assert.True(AchievementStore.Current.IsUnlocked(SteamManager.UlmekAchievement.BUY_UPGRADE));
    }

    [Fact]
    public void BuyingTheLastNodeCompletesTheTree()
    {
        using var game = new TestGame();
        LoadTree(game);
        var all = Tree.AllNodes;
        // The keys are set behind the back of a tree that is already loaded, so UpdateScreen must
        // run before the nodes take them into account. Only the first node is left to buy.
        foreach (var node in all.Skip(1)) SaveManager.SaveKey(node.Key, true);
        SaveManager.SaveInt("SKILL_POINTS", 10);
        Tree.UpdateScreen();
        // Checked just before the last purchase, so that the achievement can only come from the
        // click that follows.
        Assert.False(AchievementStore.Current.IsUnlocked(SteamManager.UlmekAchievement.COMPLETE_TREE));
        all[0].OnClicked();
        Assert.True(AchievementStore.Current.IsUnlocked(SteamManager.UlmekAchievement.COMPLETE_TREE));
    }

    [Fact]
    public void DraggingPansTheCameraAHundredthOfAUnitPerPixelAndNoFurtherThanTwoUnitsPastTheNodes()
    {
        using var game = new TestGame();
        LoadTree(game);
        var camera = Tree.RefCamera!;
        var start = camera.transform.position;
        // Press on empty space (no node there) and drag 100 pixels to the right.
        InputDriver.SetMousePosition(new Vector2(640f, 80f));
        game.Step(2);
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        Assert.True(Tree.DraggingMap);
        InputDriver.SetMousePosition(new Vector2(740f, 80f));
        game.Step();
        // The pointer goes from 640 to 740, and 100 pixels at 0.01 unit each make 1 unit. The
        // camera moves left by that much, against the drag, so that the map follows the pointer.
        Assert.Equal(start.X - 1f, camera.transform.position.X, 3);
        Assert.Equal(start.Y, camera.transform.position.Y, 3);
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();
        Assert.False(Tree.DraggingMap);

        // The move is far larger than the tree, so the camera stops at its limits: 2 units left of
        // the leftmost node and 2 above the highest. The limits are worked out from the nodes'
        // positions, so moving nodes does not break the test.
        Tree.MoveCamera(-100f, 100f);
        float minX = Tree.AllNodes.Min(n => n.transform.position.X), maxY = Tree.AllNodes.Max(n => n.transform.position.Y);
        Assert.Equal(minX - 2f, camera.transform.position.X, 3);
        Assert.Equal(maxY + 2f, camera.transform.position.Y, 3);
    }

    [Fact]
    public void TheMainMenusButtonOpensTheTreeAndEscapeComesBackToTheMenu()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        SaveManager.SaveInt("SKILL_POINTS", 2);
        screens.Load("MainMenu");
        screens.Click("Canvas/Menu/SkillTree");
        Assert.Equal(SkillTreeManager.SceneName, screens.Scene);
        // The click has already changed the scene; these frames let the tree fill in its texts
        // before they are read.
        game.Step(2);
        Assert.Equal("2", Tree.SkillPointsText!.text);
        Assert.Contains("Click a node", Tree.InfoText!.text);
        screens.PressKey(Key.Escape);
        Assert.Equal("MainMenu", screens.Scene);
    }

    [Fact]
    public void LeavingGoesBackWhereTheTreeWasOpenedFrom()
    {
        using var game = new TestGame();
        // The name of the opening scene is static and outlives the scene and the test, so it is
        // kept here and put back in the finally block.
        var before = SkillTreeManager.LoadedFromSceneName;
        try
        {
            LoadTree(game);
            Assert.Equal("MainMenu", SkillTreeManager.LoadedFromSceneName);
            Tree.LeaveScreen();
            // LeaveScreen only asks for the load. The scene changes in a later frame, which is why
            // the second round steps once before it looks at the active scene.
            Assert.True(SceneManager.IsLoadPending);
            SkillTreeManager.LoadedFromSceneName = "MainGame";
            LoadTree(game);
            Tree.LeaveScreen();
            game.Step();
            Assert.Equal("MainGame", SceneManager.ActiveSceneName);
            // The quest manager belongs to the game scene, so its presence shows that the scene's
            // objects came up and not just its name.
            Assert.NotNull(QuestManager.Instance);
        }
        finally { SkillTreeManager.LoadedFromSceneName = before; }
    }

    [Fact]
    public void EveryLockedItemOrZoneIsSoldByANodeAndEveryNodeIsNamedInBothLanguages()
    {
        using var game = new TestGame();
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        LoadTree(game);
        var sold = Tree.AllNodes.Select(n => n.Key).ToHashSet();
        // A set drops duplicates, so equal counts prove that no two nodes sell the same key.
        Assert.Equal(Tree.AllNodes.Length, sold.Count);
        var lockedItems = GameContent.AllItems.Where(i => i.IsLockedByDefault).ToList();
        Assert.True(lockedItems.Count >= 5);
        foreach (var item in lockedItems) Assert.Contains(item.IncludeWithKey, sold);
        var lockedZones = GameContent.Database.All<Template>().Where(t => t.Path.StartsWith("zones/"))
            .Select(ZoneDescription.Of).Where(z => z.IsLockedByDefault).ToList();
        foreach (var zone in lockedZones) Assert.Contains(zone.IncludeWithKey, sold);

        // And every node opens something: an item, a zone, a quest slot, a climb offered by the menu, or the map's mist.
        var opened = lockedItems.Select(i => i.IncludeWithKey).Concat(lockedZones.Select(z => z.IncludeWithKey)).ToHashSet();
        // Reads the scene file as plain text. The keys are searched with their quotes, so a longer
        // name that merely contains one does not match.
        string Scene(string name) => File.ReadAllText(Path.Combine(GameContent.Folder, "scenes", name + ".json"));
        foreach (var node in Tree.AllNodes)
        {
            var key = node.Key;
            bool opens = opened.Contains(key)
                || (key is GameKey.ADD_QUEST_1 or GameKey.ADD_QUEST_2 && Scene("MainGame").Contains("\"" + key + "\""))
                || (key is GameKey.WEEKLY_MODE or GameKey.HARD_MODE && Scene("MainMenu").Contains("\"" + key + "\""))
                || key == GameKey.METEO_PREDICTION_BONUS;
            // An item or a zone is matched through its own key; quest slots and climbs through the
            // scene that mentions them. A new node of another kind has to be added to the
            // condition above.
            Assert.True(opens, $"{key} opens nothing");
        }

        foreach (var locale in new[] { "en", "fr" })
        {
            // Locales are selected by position, so the index is searched by name and does not
            // depend on their order.
            Localization.SelectLocale(Localization.AvailableLocales.ToList().IndexOf(locale));
            foreach (var node in Tree.AllNodes)
            {
                Assert.NotEqual("", node.GetTitle());
                Assert.NotEqual("", node.GetText());
            }
        }
        Localization.SelectLocale(Localization.AvailableLocales.ToList().IndexOf("en"));
    }

    /// <summary>
    /// The level is the number of thresholds reached, at 20, 60 and 120 points. 19 is still level
    /// 0, 20 is level 1 and 59 stays there. A negative total gives level -1, not 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(120, 3)]
    [InlineData(-1, -1)]
    public void TheExperienceCurveGivesTheLevel(int experience, int level)
    {
        using var game = new TestGame();
        // The manager works on a bare object, so no scene is loaded for this test.
        var manager = new GameObject("Level").AddComponent<PlayerLevelManager>();
        manager.SetTotalExperience(experience);
        Assert.Equal(level, manager.CurrentPlayerLevel);
        Assert.Equal(new[] { 20, 60, 120 }, new[] { 1, 2, 3 }.Select(manager.GetExperienceNeededForLevel));
    }
}
