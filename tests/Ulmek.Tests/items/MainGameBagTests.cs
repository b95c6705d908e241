/*
 * Loads the game scene with its starting items, runs it until they settle, and checks that nothing
 * logged an error and that the body of each inventory item came to rest inside the bag's outline.
 */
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
        // Capture starts before the load, so errors logged while the scene is built count too.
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
}
