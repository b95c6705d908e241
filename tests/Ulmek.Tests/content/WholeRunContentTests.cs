/*
 * Checks the shipped game data as a whole, not single rules of play. One test enters every zone in
 * a running scene, two count what the biomes and items cover, and the last loads the main game and
 * compares the pools with the lists the save manager indexes. Names are checked against the string
 * tables in the content's loc folder. The coverage checks start from the enum values, so a new
 * enum member fails until some content uses it.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Encounters;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Content;

/// <summary>The authored content of a whole climb: every zone plays, every biome is full, the save knows everything it can meet.</summary>
public class WholeRunContentTests
{
    /// <summary>
    /// Ids left out of RunItems, so they neither count towards the totals nor cover a skill, size
    /// or rarity.
    /// </summary>
    static readonly string[] NotLoot = ["BareHand", "Hunger"];

    static IEnumerable<ItemInfo> RunItems => GameContent.AllItems.Where(i => !NotLoot.Contains(i.ID));

    /// <summary>Keys of a string table and of its French twin.</summary>
    static (HashSet<string> En, HashSet<string> Fr) Table(string table)
    {
        // Skips the header row and takes the text before the first comma as the key. A missing
        // file gives an empty set, so the name check fails instead of throwing.
        HashSet<string> Keys(string file) => File.Exists(file)
            ? File.ReadLines(file).Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')[0]).ToHashSet()
            : [];
        string folder = Path.Combine(GameContent.Folder, "loc");
        return (Keys(Path.Combine(folder, table + ".csv")), Keys(Path.Combine(folder, table + ".fr.csv")));
    }

    static bool NamedInBothLanguages(LocalizedString text)
    {
        // An empty text counts as unnamed; otherwise the key must stand in both tables. Only its
        // presence is checked, not the translation.
        if (text.IsEmpty) return false;
        var (en, fr) = Table(text.Table);
        return en.Contains(text.Key) && fr.Contains(text.Key);
    }

    [Fact]
    public void EveryShippedZoneOpensCleanlyCanBeLeftAndEachChallengeCanBeWonAtTheLowestDifficulty()
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var zones = new List<string> { "zones/Foothills" };
        using (var first = new ZoneScene(game, "zones/Foothills"))
        {
            // The other zones are known only once a scene is open, so the first zone is opened by
            // name and then filtered out here to be entered just once in the loop.
            zones.AddRange(MountainMapManager.Instance!.AllZones.Select(z => z.Path).Where(p => p != "zones/Foothills"));
            int minRoll = CourageManager.Instance!.MinRoll;
            // Only items that have a prefab and are not locked by default may prove a challenge
            // winnable.
            var items = RunItems.Where(i => i.PhysicalPrefab != null && !i.IsLockedByDefault).ToList();
            var problems = new List<string>();
            foreach (var path in zones)
            {
                // Opened afresh for each zone and before entering it, so each message is reported
                // under the zone that caused it.
                using var log = Log.Capture();
                first.Enter(path);
                var zone = first.Zone;
                foreach (var message in log.Errors.Concat(log.Warnings)) problems.Add($"{path}: logged \"{message}\"");
                if (!zone.HasAtLeastOneGuaranteedExit()) problems.Add($"{path}: no sure way out");
                if (!NamedInBothLanguages(zone.ZoneName)) problems.Add($"{path}: its name lacks a language");
                foreach (var interaction in zone.GetComponentsInChildren<Interaction>(includeInactive: true))
                {
                    if (interaction is not Challenge challenge) continue;
                    if (!NamedInBothLanguages(challenge.Name)) problems.Add($"{path}/{challenge.name}: its name lacks a language");
                    if (challenge.SkillChecks.Count is < 1 or > 2) problems.Add($"{path}/{challenge.name}: {challenge.SkillChecks.Count} requirements");
                    // Only challenges that refuse the bare hand need an item to win them.
                    if (!challenge.NoBareHand) continue;
                    // One requirement met by one item is enough. The skill plus the smallest roll
                    // must reach the current value: with a smallest roll of 1, a skill of 3 meets
                    // a value of 4 but not of 5.
                    bool winnable = challenge.SkillChecks.Any(check => items.Any(item =>
                        item.SkillsOnCommit.Any(s => s.SkillType == check.SkillType && s.SkillValue + minRoll >= challenge.CurrentValue(challenge.SkillChecks.IndexOf(check)))));
                    if (!winnable) problems.Add($"{path}/{challenge.name}: no shipped item wins it");
                }
            }
            Assert.True(zones.Count >= 25, $"{zones.Count} zones");
            Assert.Empty(problems);
        }
    }

    [Fact]
    public void EachBiomeOffersEightZonesAndTogetherEveryTagWithTenWeathers()
    {
        var biomes = GameContent.Database.All<BiomeInfo>();
        Assert.Equal(["Forest", "Rocks", "Snow"], biomes.Select(b => b.ID).Order());
        // Distinct, so a zone listed twice in a pool counts once towards the eight.
        foreach (var biome in biomes) Assert.True(biome.ZonePool.Distinct().Count() >= 8, $"{biome.ID} has {biome.ZonePool.Length} zones");
        // Tags are read from the Zone component, so each template has to be instantiated first;
        // the tags of all biomes are pooled into one set.
        var offered = biomes.SelectMany(b => b.ZonePool).Select(t => t.Instantiate().GetComponent<Zone>()!).SelectMany(z => z.Tags).ToHashSet();
        Assert.Empty(Enum.GetValues<ZoneTag>().Except(offered));
        // Each biome needs a boss zone of its own; one in another biome does not help.
        Assert.All(biomes, b => Assert.Contains(b.ZonePool, t => t.Instantiate().GetComponent<Zone>()!.HasBossFight));
        var events = GameContent.Database.All<EventInfo>();
        Assert.True(events.Count >= 10, $"{events.Count} weather events");
        Assert.All(events, e => Assert.True(NamedInBothLanguages(e.Title), $"{e.ID} lacks a language"));
    }

    [Fact]
    public void FortyItemsCoverEverySkillMaterialSizeWearAndRarityAndAreNamedInBothLanguages()
    {
        var items = RunItems.ToList();
        Assert.True(items.Count >= 40, $"{items.Count} items");
        // BareHand is exempt, since no item of the run has to offer it.
        Assert.Empty(Enum.GetValues<SkillEnum>().Where(s => s != SkillEnum.BareHand).Except(items.SelectMany(i => i.SkillsOnCommit).Select(s => s.SkillType)));
        Assert.Empty(Enum.GetValues<ItemMaterial>().Except(items.SelectMany(i => i.Materials)));
        Assert.Empty(Enum.GetValues<ItemSizeType>().Except(items.Select(i => i.Size)));
        Assert.Empty(Enum.GetValues<ItemConsumptionBehaviour>().Except(items.Select(i => i.ConsumptionBehaviour)));
        Assert.Empty(Enum.GetValues<ItemInfo.RarityType>().Except(items.Select(i => i.Rarity)));
        Assert.All(items, i => Assert.True(NamedInBothLanguages(i.Name), $"{i.ID} lacks a language"));
    }

    [Fact]
    public void EverythingThePoolsCanDealIsInTheSavesLists()
    {
        using var game = new TestGame();
        // Loaded before the managers are read, as the lists under test are those of the loaded
        // scene.
        MainGame.Load(game);
        var save = RunProgressSaveManager.Instance!;
        var zones = MountainMapManager.Instance!.AllZones;
        var problems = new List<string>();
        foreach (var biome in GameContent.Database.All<BiomeInfo>())
        {
            problems.AddRange(biome.ZonePool.Where(z => !zones.Contains(z)).Select(z => $"{biome.ID}: {z.Path} not in the map's zones"));
            // Null entries of an event pool are passed over. A real event missing from the list
            // would be saved as -1, the same as no event.
            problems.AddRange(biome.EventPool.Where(e => e != null && !save.AllEventsInDatabase.Contains(e)).Select(e => $"{biome.ID}: {e!.AssetPath} not in the save's events"));
        }
        // SaveBag drops an item it cannot find in this list, so anything a loot pool can give must
        // be there.
        foreach (var pool in GameContent.Database.All<LootPool>())
            problems.AddRange(pool.GetAll().Where(i => !save.AllItemsInDatabase.Contains(i)).Select(i => $"{pool.AssetPath}: {i.ID} not in the save's items"));
        Assert.Empty(problems);
    }
}
