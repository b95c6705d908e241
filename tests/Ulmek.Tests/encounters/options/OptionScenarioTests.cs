/*
 * Plays the option zones as a player would: clicks, holds, hovers and items dragged onto trades
 * and challenges. Each test loads a zone through ZoneScene, acts with the mouse, then lets time
 * run, because an option is marked done at once while its reward arrives later. The two sides are
 * therefore checked separately, IsDone right after the action and courage, hunger or inventory
 * after a wait. Where a case needs exclusive options of its own, the Exclusive helper builds them
 * in the current zone.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Encounters;

/// <summary>The shipped option zones played with the mouse.</summary>
public class OptionScenarioTests
{
    [Fact]
    public void AClickTakesAnOptionWhoseRewardComesASecondLaterAndASecondClickIsRefused()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Crossing");
        var well = scene.Get<ClickableOption>("Well");
        var courage = CourageManager.Instance!;
        int before = courage.CurrentCourage;

        scene.Click(well);
        Assert.True(well.IsDone);
        // Half a second in, the option is done but its reward is still to come; after 1.5 seconds
        // in all it has been paid.
        scene.Wait(0.5f);
        Assert.Equal(before, courage.CurrentCourage);
        scene.Wait(1.0f);
        Assert.Equal(before + 1, courage.CurrentCourage);

        // A done option no longer takes the pointer: a second click finds nothing to take.
        scene.Click(well);
        scene.Wait(1.5f);
        Assert.Equal(before + 1, courage.CurrentCourage);
    }

    [Fact]
    public void AHoldLetGoEarlyLeavesTheOptionOpenAndEmptyAndAFullHoldTakesItOnce()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Crossing");
        var shrine = scene.Get<ClickableOption>("Shrine");
        var fill = shrine.FillImage!;

        scene.PointAt(shrine.transform.position);
        scene.Press();
        Assert.True(shrine.IsHolding);
        scene.Wait(0.45f);
        // The loose bounds show a fill under way and not complete after 0.45 seconds. The full
        // hold takes longer than that and no more than the 0.8 seconds used further down.
        Assert.InRange(fill.fillAmount, 0.3f, 0.99f);
        scene.Release();
        game.Step();
        Assert.False(shrine.IsHolding);
        Assert.Equal(0f, fill.fillAmount);
        Assert.False(shrine.IsDone);

        // Sliding off the option ends the hold too.
        scene.Press();
        scene.Wait(0.2f);
        // The button stays down while the pointer leaves, so it is the move and not a release that
        // ends the hold.
        scene.PointAt(shrine.transform.position + new System.Numerics.Vector3(0f, -3f, 0f));
        game.Step(2);
        Assert.False(shrine.IsHolding);
        scene.Release();

        scene.PointAt(shrine.transform.position);
        scene.Press();
        // The two broken holds leave no progress behind, so this one has to run its full length.
        scene.Wait(0.8f);
        scene.Release();
        Assert.True(shrine.IsDone);
        Assert.False(shrine.IsHolding);
        Assert.True(PlayerActionSolver.Instance!.IsSuccessPending(shrine) || shrine.IsDone);
    }

    [Fact]
    public void AHoldThatEndsDuringAZoneChangeTakesNothing()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Crossing");
        var shrine = scene.Get<ClickableOption>("Shrine");
        scene.PointAt(shrine.transform.position);
        scene.Press();
        // Blocked after the press, so that a hold is already under way when the zone change
        // begins.
        ZoneManager.Instance!.BlockAllInteractions();
        scene.Wait(0.8f);
        // The button is still down, and 0.8 seconds completes a hold in the test above, so it is
        // the block that kept the option open.
        Assert.False(shrine.IsHolding);
        Assert.False(shrine.IsDone);
        scene.Release();
    }

    [Fact]
    public void ATrappedOptionAppliesOnlyItsPenaltyAtOnceAndIsDone()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Crossing");
        var rope = scene.Main.AddSettled("Rope");
        var hunger = HungerManager.Instance!;
        // Starts with some hunger, so that a meal paid by mistake would lower it and miss the
        // final 7.
        hunger.ApplyHunger(5);
        var trap = scene.Get<TrappedOption>("Mushrooms");
        // The reward is on show, the penalty is not.
        Assert.True(trap.OutcomeObject!.activeSelf);
        Assert.False(trap.RiskObject != null && trap.RiskObject.activeSelf);

        scene.Click(trap);
        Assert.True(trap.IsDone);
        scene.Wait(1.5f);
        // The mushrooms promise a meal and make the player hungrier instead.
        Assert.Equal(7, hunger.CurrentHunger);
        // The rope is in the bag to show that the penalty touches hunger and leaves carried items
        // unpoisoned.
        Assert.False(rope.RefLinkedItem!.IsPoisoned);
    }

    [Fact]
    public void TakingOneExclusiveOptionSwitchesOffTheOtherEvenWhenItsHoldIsLetGo()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Crossing");
        // A has to be a hold option: a press on it can be let go before it is taken.
        var a = Exclusive("A", new System.Numerics.Vector3(3f, -2f, 0f), hold: true);
        var b = Exclusive("B", new System.Numerics.Vector3(7f, -2f, 0f), hold: false);
        game.Step(2);

        scene.PointAt(a.transform.position);
        scene.Press();
        scene.Wait(0.1f);
        scene.Release();
        Assert.False(a.IsDone);
        // The press alone decides: A was let go after 0.1 seconds and is not done, yet B is
        // already switched off and a click on it takes nothing.
        Assert.True(b.Disabled);
        scene.Click(b);
        Assert.False(b.IsDone);
    }

    /// <summary>
    /// The current zone must be open, as the option becomes its child. Setup comes last so that it
    /// sees the effect, the hold flag and the radius.
    /// </summary>
    static ExclusiveOption Exclusive(string name, System.Numerics.Vector3 at, bool hold)
    {
        var go = new GameObject(name);
        go.transform.SetParent(ZoneManager.Instance!.CurrentZone!.transform, false);
        go.transform.position = at;
        var option = go.AddComponent<ExclusiveOption>();
        option.HoldToValidate = hold;
        option.OnClicked = [new GameEffect { Type = GameEffect.GameEffectType.AddCourage, Count = 1 }];
        option.CircleColliderRadius = 1f;
        option.Setup();
        return option;
    }

    [Fact]
    public void AnExclusiveBagUpgradeIsSwitchedOffWhenTheBagIsAtItsLargestButASizeDecreaseIsNot()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Crossing");
        var bag = scene.Main.Bag;
        // Asks for far more than the bag can grow, which brings it to its largest size whatever
        // size it had.
        bag.ChangeBagSize(99);
        Assert.True(bag.IsBagSizedMaxed());
        var grow = Exclusive("Grow", new System.Numerics.Vector3(3f, -2f, 0f), hold: false);
        grow.OnClicked[0] = new GameEffect { Type = GameEffect.GameEffectType.ChangeBagSize, Count = 1 };
        // Setup judged the option by its courage effect, so the check has to run again now that
        // the effect is a bag upgrade.
        grow.ManageDisabilities();
        var shrink = Exclusive("Shrink", new System.Numerics.Vector3(7f, -2f, 0f), hold: false);
        // The negative count is what sets this option apart from the one above: a bag that cannot
        // grow can still shrink, so the option stays open.
        shrink.OnClicked[0] = new GameEffect { Type = GameEffect.GameEffectType.ChangeBagSize, Count = -1 };
        shrink.ManageDisabilities();
        Assert.True(grow.Disabled);
        Assert.False(shrink.Disabled);
    }

    [Fact]
    public void HoveringATradeOpensItsCardAndHoveringItsStripSaysWhatItTakes()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Trader");
        var swap = scene.Get<TradeOption>("Swap");
        var wants = scene.Get<DonationExceptationTooltipZone>("Wants");
        var tooltips = Ulmek.Interface.TooltipManager.Instance!;

        // The point lies above the trade's centre and belongs to the trade itself; the strip is a
        // tooltip zone of its own and is hovered later. The pointer has to rest before a window
        // opens, hence the wait.
        scene.PointAt(swap.transform.position + new Vector3(0f, 0.6f, 0f));
        scene.Wait(1.5f);
        // A closing window can still be in the list, so windows popping out are left out of the
        // count.
        var card = Assert.Single(tooltips.AllCurrentTooltips, w => !w.PoppingOut);
        Assert.IsType<Ulmek.Interface.TradeTooltip>(card);
        Assert.Same(swap.gameObject, card.RefTooltipped);

        scene.PointAt(wants.transform.position);
        scene.Wait(1.5f);
        var text = Assert.IsType<Ulmek.Interface.TooltipWindow>(Assert.Single(tooltips.AllCurrentTooltips, w => !w.PoppingOut && w.RefTooltipped == wants.gameObject));
        Assert.Equal(wants.GetText(), text.DescriptionText!.text);
        Assert.Contains("Light", text.DescriptionText.text);
    }

    [Fact]
    public void ATradeTakesTheItemItExpectsGivesItsRewardAndThenRefusesAnyOther()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Trader", withAudio: true);
        var torch = scene.Main.AddSettled("Torch");
        var lantern = scene.Main.AddSettled("Lantern");
        var rope = scene.Main.AddSettled("Rope");
        var swap = scene.Get<TradeOption>("Swap");
        Assert.Contains("Light", scene.Get<DonationExceptationTooltipZone>("Wants").GetText());

        scene.Drag(rope, swap);
        // A refused item drops back into the bag as a physical body and never leaves the
        // inventory.
        Assert.Equal(State.Physicalized, rope.CurrentState);
        Assert.Contains(rope.RefLinkedItem!, scene.Inventory);
        Assert.False(swap.IsDone);

        scene.Drag(torch, swap);
        Assert.True(swap.IsDone);
        Assert.DoesNotContain(torch.RefLinkedItem!, scene.Inventory);
        scene.Wait(0.5f);
        // The torch went out and the reward came in, so together with the lantern and the rope the
        // count is 3 again.
        Assert.Equal(3, scene.Inventory.Count);
        Assert.DoesNotContain(scene.Inventory, i => i.Info!.ID == "Torch");

        scene.Drag(lantern, swap);
        Assert.Contains(lantern.RefLinkedItem!, scene.Inventory);
        // The item check itself refuses once the trade is done, so the lantern is turned down
        // before anything is taken from the bag.
        Assert.False(swap.IsItemValid(lantern.RefLinkedItem!));
        scene.Wait(2f);
        // The torch left the inventory at once, but its object is only checked after the wait;
        // equality with null then means it was destroyed.
        Assert.True(torch == null, "the traded torch is gone");
    }

    [Fact]
    public void TheBareHandIsNeverGivenToATradeThatTakesAnything()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Trader");
        var swap = scene.Get<TradeOption>("Swap");
        // Without a filter the trade accepts anything, as the rope shows, so the hand is refused
        // for being the hand.
        swap.ExpectedItems = null;
        var hand = Ulmek.Encounters.PlayerZone.Instance!.PlayerObject!;
        Assert.False(swap.IsDonationValid(hand.RefLinkedItem));
        Assert.True(swap.IsDonationValid(scene.Main.AddSettled("Rope").RefLinkedItem));
    }

    [Fact]
    public void AnEffectChallengeIsWonByAnyItemCarryingTheEffectAndRefusesAClick()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Trader", withAudio: true);
        var mule = scene.Get<GameEffectChallenge>("Hungry");
        Assert.NotNull(mule.ExpectedIcon!.sprite);
        var courage = CourageManager.Instance!;
        int before = courage.CurrentCourage;

        // This challenge has to be won with an item, so a bare click leaves it open and brings the
        // error sound.
        scene.Click(mule);
        Assert.False(mule.IsDone);
        Assert.Equal(1, scene.ErrorSounds);

        var rope = scene.Main.AddSettled("Rope");
        Assert.False(mule.IsItemValid(rope.RefLinkedItem!));
        var bread = scene.Main.AddSettled("Bread");
        scene.Drag(bread, mule);
        Assert.True(mule.IsDone);
        // Lets the pause after the use run out before the reward of 2 courage is counted.
        scene.Wait(3.5f);
        Assert.Equal(before + 2, courage.CurrentCourage);
    }

    [Fact]
    public void ThePickerSetsTheItemTheGiftGivesAndShowsItsName()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Trader");
        var gift = scene.Get<ExclusiveOption>("Gift");
        var picker = gift.GetComponent<PickAnItemForLootEffect>()!;
        var picked = picker.PickedItem!;
        // The same object, not just an equal ID: the picker puts its draw into the gift's first
        // effect, which is what a click hands over.
        Assert.Same(picked, gift.OnClicked[0].Item);
        Assert.Equal(picked.GetName(), picker.ItemNameText!.text);
        // The template keeps no trace of the draw.
        var fresh = GameContent.Database.Get<Template>("zones/Trader")!.Instantiate();
        // This copy has not been set up, so an item found here would mean the draw had been
        // written into the template and would leak into later visits.
        Assert.Null(fresh.GetComponentInChildren<ExclusiveOption>()!.OnClicked[0].Item);
        EngineObject.Destroy(fresh);

        scene.Click(gift);
        scene.Wait(1.5f);
        // Compared by ID, because the inventory holds items that refer to a definition, while the
        // picker holds the definition itself.
        Assert.Contains(scene.Inventory, i => i.Info!.ID == picked.ID);
    }
}
