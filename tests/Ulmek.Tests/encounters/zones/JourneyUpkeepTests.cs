/*
 * Checks what becomes of items outside the bag when a journey cleans up or the bag is hidden and
 * shown. What decides is why a body is outside: one held, dragged, jumping in or being revealed is
 * kept or brought back, while one abandoned or being destroyed is not.
 */
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Encounters;

public class JourneyUpkeepTests
{
    [Fact]
    public void TheJourneysCleanOutSparesTheItemInHandTheOneHeldAfterAUseAndTheOneJumpingIntoTheBag()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        var held = main.AddSettled("Rope");
        var jumping = main.AddSettled("Torch");
        var inHand = main.AddSettled("Lantern");
        var abandoned = main.AddSettled("Apple");

        held.StartHold(held, 2f);
        jumping.SetAsVisible(0f);
        abandoned.Abandon();
        Assert.True(main.Bag.StartDragging(inHand));
        game.Step();
        // All four count as out of bounds, so position alone cannot explain which ones
        // PrepareTravel spares.
        Assert.All([held, jumping, inHand, abandoned], b => Assert.True(b.IsOutOfBounds()));

        ZoneManager.Instance!.PrepareTravel();

        Assert.Equal(["Rope", "Torch", "Lantern"], main.Bag.CurrentInventory.Select(i => i.Info!.ID));
        // The abandoned apple has left the inventory and its body is locked.
        Assert.True(abandoned.IsLocked);
        main.Bag.StopDragging();
    }

    [Fact]
    public void ABagHiddenDuringARevealBringsTheItemInOnceShownAndOneBeingDestroyedIsGoneForGood()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        var revealed = main.AddSettled("Rope");
        var trashed = main.AddSettled("Torch");
        revealed.SetAsUndiscovered(true);
        Assert.True(revealed.TryReveal());
        // Three frames leave the reveal still running when the bag is hidden.
        game.Step(3);
        trashed.RefLinkedItem!.Trash();

        main.Bag.Hide();
        game.StepSeconds(1f);
        Assert.True(trashed == null, "a body whose destruction had begun goes even while the bag is hidden");
        main.Bag.Show();
        // Physicalized alone would not do: the body must also be back inside the bag.
        game.RunUntil(() => revealed.CurrentState == State.Physicalized && !revealed.IsOutOfBag, 600, "the revealed item lands in the bag");

        Assert.True(revealed.PolyCollider2D!.enabled);
        Assert.Contains(revealed.RefLinkedItem!, main.Bag.CurrentInventory);
    }

    [Fact]
    public void AnItemLeftToBeUsedUpStaysWhereItIsWhenTheBagComesBack()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        var apple = main.AddSettled("Apple");
        var at = apple.transform.position;
        // Revealed once, long ago: that finished reveal must not bring it back.
        apple.SetAsUndiscovered(true);
        apple.TryReveal();
        game.RunUntil(() => apple.CurrentState == State.Physicalized, 600, "the reveal ends");
        game.StepSeconds(1f);
        at = apple.transform.position;
        apple.Abandon();

        main.Bag.Hide();
        game.Step();
        main.Bag.Show();
        game.StepSeconds(1.5f);

        // Still Animating at the same spot: showing the bag neither moved the apple nor made it a
        // loose body again.
        Assert.Equal(State.Animating, apple.CurrentState);
        Assert.Equal(at, apple.transform.position);
    }
}
