/*
 * Checks achievements from the report to the notice on screen. Reports go through
 * AchievementManager, which applies conditions such as the bag in use or the item in hand; first
 * unlocks raise SteamManager.Unlocked and are kept by an AchievementStore in the game's data
 * folder. The manager also compares the bag's item count with the previous one to notice a full
 * bag, so several tests must let frames pass before they assert. The last test covers the material
 * stock that recycling adds to.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;
using A = Ulmek.Run.SteamManager.UlmekAchievement;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Run;

public class AchievementTests
{
    /// <summary>Every first unlock from now on, in order.</summary>
    sealed class Unlocks : IDisposable
    {
        public readonly List<A> Seen = new();
        /// <summary>
        /// Kept so that Dispose takes off the same delegate the constructor added. The event is
        /// static, so a handler left on it would go on collecting unlocks from later tests.
        /// </summary>
        readonly Action<A> _handler;
        public Unlocks() { _handler = Seen.Add; SteamManager.Unlocked += _handler; }
        public void Dispose() => SteamManager.Unlocked -= _handler;
    }

    [Fact]
    public void AReportReachesTheStoreOnceAndTheStoreKeepsItAcrossLaunches()
    {
        using var game = new TestGame();
        using var unlocks = new Unlocks();
        AchievementManager.TryAchievement(A.REACH_SUMMIT);
        AchievementManager.TryAchievement(A.REACH_SUMMIT);
        AchievementManager.TryAchievement(A.WIN_GAME);
        AchievementManager.TryAchievement(A.LOOT_LEGENDARY);

        // A normal climb with the backpack: no bag or mode variant; each achievement once.
        Assert.Equal(new[] { A.REACH_SUMMIT, A.WIN_GAME, A.LOOT_LEGENDARY }, unlocks.Seen);
        var file = Path.Combine(game.DataFolder, AchievementStore.FileName);
        Assert.True(File.Exists(file));
        // The temporary file must not remain once the unlock is written.
        Assert.False(File.Exists(file + ".tmp"));
        // A second store on the same folder has only the file to go by, which is how a relaunch is
        // imitated.
        var relaunched = new AchievementStore(game.DataFolder);
        Assert.True(relaunched.IsUnlocked(A.WIN_GAME));
        Assert.False(relaunched.IsUnlocked(A.HARD_MODE));
        // The store lists names alphabetically, while Seen above holds the order of the reports.
        Assert.Equal(new[] { "LOOT_LEGENDARY", "REACH_SUMMIT", "WIN_GAME" }, relaunched.Unlocked);
    }

    [Fact]
    public void TheMonsterBagsSummitIsUnlockedBeforeTheSummit()
    {
        using var game = new TestGame();
        using var unlocks = new Unlocks();
        var bag = new BagFixture(Bag.BagType.BACKPACK, Bag.BagType.MONSTER);
        // The variant depends on the bag in use, so the monster bag must be made current before
        // the report.
        bag.Manager.CurrentBag = bag.Manager.AllBags.First(b => b.Type == Bag.BagType.MONSTER);
        AchievementManager.TryAchievement(A.REACH_SUMMIT);
        // One report gives two unlocks, the bag's own variant first.
        Assert.Equal(new[] { A.REACH_SUMMIT_MONSTER_BAG, A.REACH_SUMMIT }, unlocks.Seen);
    }

    [Fact]
    public void EatingSomethingNotFoodCountsOnlyWhileAnInedibleItemIsInHand()
    {
        using var game = new TestGame();
        using var unlocks = new Unlocks();
        var scene = MainGame.Load(game);
        AchievementManager.TryAchievement(A.EAT_NON_EDIBLE);        // nothing in hand
        var apple = scene.AddSettled("Apple");
        scene.HoldAt(apple, 0f, 0f);
        AchievementManager.TryAchievement(A.EAT_NON_EDIBLE);        // food
        // Empties the hand before the rope is taken. The apple must not have counted, so the list
        // is still empty at this point.
        scene.Bag.StopDragging();
        Assert.Empty(unlocks.Seen);
        var rope = scene.AddSettled("Rope");
        scene.HoldAt(rope, 0f, 0f);
        AchievementManager.TryAchievement(A.EAT_NON_EDIBLE);
        Assert.Equal(new[] { A.EAT_NON_EDIBLE }, unlocks.Seen);
    }

    [Fact]
    public void FillingTheBagPastTwelveItemsIsAFullBag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var watch = AchievementManager.Instance!;
        // Exactly the threshold is not yet a full bag: the count has to go above FullBagCount,
        // which the one extra apple below does.
        for (int i = 0; i < AchievementManager.FullBagCount; i++) scene.AddSettled("Apple");
        // Shows that the watch has already seen these items, so the missing unlock is its decision
        // and not a frame it has yet to run.
        Assert.Equal(AchievementManager.FullBagCount, watch.PrevItemCount);
        Assert.False(AchievementStore.Current.IsUnlocked(A.FULL_BAG));
        scene.AddSettled("Apple");
        Assert.True(AchievementStore.Current.IsUnlocked(A.FULL_BAG));
    }

    [Fact]
    public void TheStartingBagIsNeitherLootFoundNorAFullBagButLaterLootIs()
    {
        using var game = new TestGame();
        using var unlocks = new Unlocks();
        var scene = MainGame.Load(game, withStartingItems: true);
        var starting = EngineObject.FindObjectOfType<BagStartingItems>()!;
        // These two checks keep the test meaningful: unless the starting items exceed the limit
        // and include a legendary, an empty unlock list would prove nothing.
        Assert.True(starting.Items.Length > AchievementManager.FullBagCount);
        Assert.Contains(starting.Items, i => i.Rarity == ItemInfo.RarityType.Legendary);
        // Waits at most 600 frames for the filling to end, then gives the watch 60 more in which a
        // wrong report would show up.
        game.RunUntil(() => !starting.IsFilling, 600, "the starting items are in");
        game.Step(60);
        Assert.Empty(unlocks.Seen);

        // Down to twelve, then one found: that is a full bag; a legendary found is a legendary found.
        while (scene.Bag.CurrentInventory.Count > AchievementManager.FullBagCount)
            scene.Bag.RemoveItem(scene.Bag.CurrentInventory[^1], true);
        // Lets the watch take note of the lowered count, so that the egg is seen as a rise from
        // the limit to one above it.
        game.Step(2);
        scene.AddSettled("DragonEgg");
        Assert.Equal(new[] { A.LOOT_LEGENDARY, A.FULL_BAG }, unlocks.Seen);
    }

    [Fact]
    public void ABagAlreadyFullWhenTheWatchFirstLooksIsNotReported()
    {
        // A resumed climb's saved bag is in place before the watch's first frame.
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var watch = AchievementManager.Instance!;
        // No real count is negative, so this puts the watch back to the state of not having looked
        // yet.
        watch.PrevItemCount = -1;
        // Adds one more than the limit, in rows of six spaced 0.6 apart: item 7 has column 1 and
        // row 1 and lands at (-5.9, -3.4). The frames are stepped only after the loop, so the
        // watch's first look should find the whole bag in place.
        for (int i = 0; i <= AchievementManager.FullBagCount; i++) scene.Add("Apple", new System.Numerics.Vector3(-6.5f + (i % 6) * 0.6f, -4f + (i / 6) * 0.6f, 0f));
        game.Step(60);
        // The watch has recorded the full count, yet it reports nothing, because a first look has
        // no earlier count to rise from.
        Assert.Equal(AchievementManager.FullBagCount + 1, watch.PrevItemCount);
        Assert.False(AchievementStore.Current.IsUnlocked(A.FULL_BAG));
    }

    [Fact]
    public void ANoticeNamesEachFirstUnlockInTurn()
    {
        using var game = new TestGame();
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        MainGame.Load(game);
        var notice = AchievementNotice.Instance!;
        Assert.False(notice.Panel!.activeSelf);
        // Three reports but two notices: the second HIGH_FEAR is no longer a first unlock.
        SteamManager.UnlockAchievement(A.HIGH_FEAR);
        SteamManager.UnlockAchievement(A.BIG_SKILL_USE);
        SteamManager.UnlockAchievement(A.HIGH_FEAR);
        Assert.True(notice.Panel.activeSelf);
        Assert.Equal("Achievement: Scared stiff", notice.Title!.text);
        Assert.Equal("Have more than four stress", notice.Text!.text);
        // Each notice gets its own ShowTime, so a little more than one of them brings up the
        // second. After another the panel closes, which also shows that the repeated report queued
        // nothing.
        game.StepSeconds(notice.ShowTime + 0.1f);
        Assert.Equal("Achievement: Overkill", notice.Title.text);
        game.StepSeconds(notice.ShowTime + 0.1f);
        Assert.False(notice.Panel.activeSelf);
    }

    [Fact]
    public void EveryAchievementHasANameAndATextInBothLanguages()
    {
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        foreach (var locale in new[] { "en", "fr" })
        {
            // IndexOf gives -1 for a language that is not available; the assertion then names that
            // language instead of testing the texts of another one.
            Assert.True(Localization.SelectLocale(Localization.AvailableLocales.ToList().IndexOf(locale)), locale);
            foreach (var a in Enum.GetValues<A>())
            {
                Assert.NotEqual("", Localization.Get(AchievementNotice.Table, a + "_NAME"));
                Assert.NotEqual("", Localization.Get(AchievementNotice.Table, a + "_DESC"));
            }
        }
        // Leaves English selected again, since the loop ends on French.
        Localization.SelectLocale(Localization.AvailableLocales.ToList().IndexOf("en"));
    }

    [Fact]
    public void AnUnreadableStoreIsSetAsideAndStartsEmpty()
    {
        using var game = new TestGame();
        var file = Path.Combine(game.DataFolder, AchievementStore.FileName);
        File.WriteAllText(file, "{ not json");
        using var log = Log.Capture();
        // The constructor reads the file. On invalid JSON it logs one error, moves the file to a
        // name with a .corrupt- suffix and goes on with no unlocks, so the player's old data is
        // still there to inspect.
        var store = new AchievementStore(game.DataFolder);
        Assert.Empty(store.Unlocked);
        Assert.Single(log.Errors);
        Assert.Single(Directory.GetFiles(game.DataFolder, AchievementStore.FileName + ".corrupt-*"));
        // The store must remain usable after that: the unlock counts as a first one and is written
        // where the next store finds it.
        Assert.True(store.Unlock(A.FIRST_LOSS));
        Assert.True(new AchievementStore(game.DataFolder).IsUnlocked(A.FIRST_LOSS));
    }

    [Fact]
    public void RecyclingCountsEachMaterialOfTheItemsInTheBag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var materials = ItemMaterialManager.Instance!;
        using var log = Log.Capture();
        // A null item gives a warning and no exception.
        materials.RecycleItem(null);
        Assert.Equal(new[] { "ItemMaterialManager: Attempted to recycle a null item." }, log.Warnings);

        var item = Item.CreateNew(GameContent.Item("Rope"))!;
        var own = item.GetMaterials();
        materials.RecycleItem(item);
        // An item may list a material more than once, and each mention adds one: two mentions
        // raise the stock by two. Distinct only avoids checking the same material twice. The
        // comparison needs a stock that was zero before the recycling.
        foreach (var material in own.Distinct())
            Assert.Equal(own.Count(m => m == material), materials.GetMaterialStock(material));

        scene.AddSettled("Apple");
        scene.AddSettled("Pickaxe");
        // Read beforehand because the rope has already put something in the stock; the assertions
        // below compare against these values plus what the two items hold.
        int organic = materials.GetMaterialStock(ItemMaterial.Organic), metal = materials.GetMaterialStock(ItemMaterial.Metallic);
        materials.RecycleAllInventory();
        Assert.Equal(organic + GameContent.Item("Apple").Materials.Count(m => m == ItemMaterial.Organic)
                             + GameContent.Item("Pickaxe").Materials.Count(m => m == ItemMaterial.Organic), materials.GetMaterialStock(ItemMaterial.Organic));
        // Only the pickaxe is added up here, so the check also relies on the apple holding no
        // metal.
        Assert.Equal(metal + GameContent.Item("Pickaxe").Materials.Count(m => m == ItemMaterial.Metallic), materials.GetMaterialStock(ItemMaterial.Metallic));
        // Recycling the inventory counts the materials but leaves both items in the bag.
        Assert.Equal(2, scene.Bag.CurrentInventory.Count);
    }
}
