using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class MainGameBagTests
{
    [Fact]
    public void TheStartingItemsFallAndSettleInsideTheBag()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var scene = MainGame.Load(game, withStartingItems: true);

        scene.RunUntilSettled(18);

        Assert.Empty(log.Errors);
        foreach (var item in scene.Bag.CurrentInventory)
        {
            var body = item.PhysicalObject!;
            Assert.True(scene.IsInsideOutline(body), $"{item.Info!.ID} at {body.transform.position}");
            Assert.False(body.IsOutOfBounds(), item.Info.ID);
        }
    }

    // A shake from sort mode puts gravity back and ends in Open: the sort overlay must not stay up over a bag
    // that no longer sorts. With the cursor still on the sorting side, sort mode and its overlay come back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShakeFromSortModeTakesTheSortOverlayAwayUnlessTheCursorStaysOnTheSortingSide(bool cursorStaysLeft)
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var bag = scene.Bag;
        var overlay = bag.ThingsToDisplayDuringSortMode[0];
        float threshold = bag.MaxXForGravityOff!.position.X;

        scene.PointAt(threshold - 1f, 0f);
        game.Step(2);
        Assert.Equal(BagManager.BagState.Sorting, bag.CurrentState);
        Assert.True(overlay.activeSelf);

        bag.ShakeBag();
        if (!cursorStaysLeft) scene.PointAt(threshold + 1f, 0f);
        game.StepSeconds(1.5f);

        Assert.Equal(cursorStaysLeft ? BagManager.BagState.Sorting : BagManager.BagState.Open, bag.CurrentState);
        Assert.Equal(cursorStaysLeft, overlay.activeSelf);
        Assert.Equal(cursorStaysLeft ? Vector2.Zero : new Vector2(0f, -9.81f), Physics2D.gravity);
    }
}
