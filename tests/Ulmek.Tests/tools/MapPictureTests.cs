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
        }
    }
}
