/*
 * Checks small bag components by attaching them to bare objects, giving them their references by
 * hand and stepping a real scene. The charm mirrors the physics state of the item body it is
 * given, the bag looks compare their type with the scene's active backpack, and the resizer is
 * called directly without any frame.
 */
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Interface;

namespace Ulmek.Tests.Items;

/// <summary>The bag's small helpers: the fatigue charm, the per-bag looks and the resizer.</summary>
public class SmallBagComponentsTests
{
    [Fact]
    public void TheCharmFallsWithItsItemFloatsWhenItsPhysicsIsOffAndGoesWithItsBody()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var body = scene.Main.AddSettled(GameContent.Item("Rope"));
        var charm = new GameObject("Charm");
        var rb = charm.AddComponent<Rigidbody2D>();
        var trinket = charm.AddComponent<FatigueTrinklet>();
        trinket.refControl = body;
        trinket.refRigidbody2D = rb;
        scene.Game.Step();
        Assert.Equal(1f, rb.gravityScale);
        body.TurnPhysicsOff();
        scene.Game.Step();
        Assert.Equal(0f, rb.gravityScale);
        // The charm copies whatever the body's simulated flag is, so the expected value is read
        // from the body and not written as a constant.
        Assert.Equal(body.RigidBody!.simulated, rb.simulated);

        scene.Main.Bag.TrashItem(body.RefLinkedItem);
        // The local is never reassigned, so this comparison turns true only once the engine object
        // has been destroyed.
        scene.Game.RunUntil(() => charm == null, 120, "the charm goes with its item");
    }

    [Fact]
    public void EachBagLookShowsOnlyWithItsBagAndTheResizerKeepsItsBounds()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var look = new GameObject("Look");
        var other = new GameObject("Other");
        var show = new GameObject("Looks").AddComponent<ShowIfBagIsActive>();
        // The second entry takes a type that differs from the current backpack's, whichever that
        // is. The last entry has neither visual nor type set and must not break the step.
        show.BagVisuals = [new BagVisual { Visual = look, BagType = scene.Main.Backpack.Type },
            new BagVisual { Visual = other, BagType = scene.Main.Backpack.Type == Bag.BagType.MONSTER ? Bag.BagType.BACKPACK : Bag.BagType.MONSTER }, new BagVisual()];
        scene.Game.Step();
        Assert.True(look.activeSelf);
        Assert.False(other.activeSelf);

        var resizer = new GameObject("Resizer").AddComponent<BagResizeManager>();
        resizer.BagTransform = new GameObject("Bag").transform;
        resizer.BagCollider = resizer.BagTransform.gameObject.AddComponent<EdgeCollider2D>();
        resizer.BagCollider.edgeRadius = 0.1f;
        // Runs after the radius is set, so the scaling below starts from 0.1: at size 1.15 the
        // radius becomes 0.1 × 1.15 = 0.115.
        resizer.SetupOriginalWidth();
        resizer.ChangeSize(3);
        Assert.Equal(1.15f, resizer.CurrentSize, 4);
        Assert.Equal(0.115f, resizer.BagCollider.edgeRadius, 4);
        // The large request ends at 1.5 on x and y, while z stays at 1.
        resizer.ChangeSize(9f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), resizer.BagTransform.localScale);
        // The minimum is raised above the 1.5 just reached, and a request of 0.1 then ends at
        // exactly 2, so the bound is read at each call.
        resizer.MinSize = 2f;
        resizer.ChangeSize(0.1f);
        Assert.Equal(2f, resizer.CurrentSize);
    }
}
