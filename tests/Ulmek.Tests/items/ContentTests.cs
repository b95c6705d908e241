/*
 * Checks the game's item content as a whole: together the definitions must use every value of four
 * enums, and each item body must build with an outline of its own. Adding an enum value without an
 * item that uses it makes the first test fail.
 */
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Items;

public class ContentTests
{
    [Fact]
    public void TheItemDefinitionsCoverEveryMaterialSizeConsumptionAndRarity()
    {
        using var log = Log.Capture();
        // Items without a body are left out, as are BareHand and Hunger, so none of them can fill
        // a gap in the coverage.
        var items = GameContent.Database.All<ItemInfo>().Where(i => i.PhysicalPrefab != null && i.ID is not ("BareHand" or "Hunger")).ToList();

        Assert.Empty(log.Errors);
        Assert.True(items.Count >= 16, $"only {items.Count} item definitions");
        Assert.Equal(Enum.GetValues<ItemMaterial>(), items.SelectMany(i => i.Materials).Distinct().Order());
        Assert.Equal(Enum.GetValues<ItemSizeType>(), items.Select(i => i.Size).Distinct().Order());
        Assert.Equal(Enum.GetValues<ItemConsumptionBehaviour>(), items.Select(i => i.ConsumptionBehaviour).Distinct().Order());
        Assert.Equal(Enum.GetValues<ItemInfo.RarityType>(), items.Select(i => i.Rarity).Distinct().Order());
    }

    [Fact]
    public void EveryItemBodyHasItsOwnOutline()
    {
        using var game = new TestGame();
        var outlines = new List<string>();
        foreach (var info in GameContent.AllItems.Where(i => i.PhysicalPrefab != null))
        {
            var body = info.PhysicalPrefab!.Instantiate().GetComponent<PhysicalObjectControl>();
            Assert.NotNull(body);
            Assert.NotNull(body.PolyCollider2D);
            Assert.NotNull(body.RigidBody);
            Assert.True(body.PolyCollider2D.points.Length >= 3, info.ID);
            // Points are rounded to three decimals, so outlines differing by less than that
            // usually count as copies.
            outlines.Add(string.Join(";", body.PolyCollider2D.points.Select(p => $"{p.X:0.###},{p.Y:0.###}")));
        }
        Assert.Equal(outlines.Count, outlines.Distinct().Count());
    }
}
