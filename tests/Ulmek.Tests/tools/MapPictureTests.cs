using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Tools;

public class MapPictureTests
{
    [Fact]
    public void EveryClusterOfTheGeneratedMountainShowsItsBiomesPictureForItsSize()
    {
        using var game = new TestGame();
        MainGame.Load(game);
        var clusters = MountainMapManager.Instance!.Clusters;
        Assert.NotEmpty(clusters);
        foreach (var island in clusters.Where(c => c.PickedBiome != null))
        {
            Assert.NotNull(island.Image);
            Assert.Equal($"map/{island.PickedBiome!.ID}{island.ImageSize}", island.Image!.sprite?.Name);
            // Each node shows its zone's tag as an icon (the table's first tag among the zone's), else the bare node.
            foreach (var node in island.Nodes)
            {
                Assert.NotNull(node.Icon);
                node.UpdateIcon(0, null);
                var sprite = node.Icon!.sprite?.Name;
                Assert.True(sprite != null && (sprite == "map/Node" || File.Exists(Path.Combine(GameContent.Folder, "sprites", sprite + ".png"))), $"{node.gameObject.name}: {sprite}");
            }
        }
        // Every zone tag has its map icon.
        foreach (var tag in Enum.GetValues<Ulmek.Encounters.ZoneTag>())
            Assert.Equal($"map/{tag}", MountainIcons.Instance!.GetIcon(tag)?.Name);
    }
}
