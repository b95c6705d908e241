/*
 * Tests which items are marked while the pointer rests on something or an item is carried. Hover
 * cases skip the mouse and hand ManageHoverHighlight a made-up list of hits, one call standing for
 * one pointer pass, then read the marks from the items' state managers. The carrying case goes
 * through the bag's drag and needs a step for the marks to follow. The second class counts how
 * often an option judges items, to show that a steady hover reuses its result until something it
 * depends on changes.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Interface;

/// <summary>What the game scene marks for what the pointer rests on or carries.</summary>
public class HighlightTests
{
    /// <summary>
    /// Builds the hit a pointer pass would report for this component. An object without a collider,
    /// such as a bare option, gets one here; the point, normal and distance stay zero.
    /// </summary>
    static RaycastHit2D HitOn(Component c)
    {
        var collider = c.GetComponent<Collider2D>() ?? c.gameObject.AddComponent<BoxCollider2D>();
        return new RaycastHit2D(collider, Vector2.Zero, Vector2.Zero, 0f);
    }

    static bool Marked(PhysicalObjectControl body) => body.RefStateManager!.IsHighlighted;

    static Template Body(string item) => GameContent.Item(item).PhysicalPrefab!;

    [Fact]
    public void HoveringTheStressCounterMarksFearedItemsAsMalusAndItsCuresPlainlyInTheBagOnly()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var feared = scene.Main.AddSettled(Info("Feared", skills: [S(SkillEnum.Light, 1)], body: Body("Rope")));
        var cure = scene.Main.AddSettled(Info("Calm", effects: [E(EffectType.RemoveStress)], body: Body("Apple")));
        var plain = scene.Main.AddSettled(Info("Plain", body: Body("Torch")));
        // Has the same effect as the cure, so the different result comes from its place outside
        // the bag.
        var outside = scene.Main.AddSettled(Info("Out", effects: [E(EffectType.RemoveStress)], body: Body("Bread")));
        feared.RefLinkedItem!.SetUnusable();
        outside.TakeOutOfBag();
        // Taking the item out is not the end of it: the test waits until the item itself reports
        // that it is out of bounds.
        scene.Game.RunUntil(() => outside.IsOutOfBounds(), 300, "the bread lies outside");

        // Counters may be inactive in the loaded scene, so inactive ones are searched too.
        var stress = EngineObject.FindObjectsOfType<PlayerVariableUI>(true).First(g => g.PlayerVariableID == PlayerVariableEnum.Stress);
        var highlight = HighlightManager.Instance!;
        // An item hit first does not matter: a counter outranks an item.
        highlight.ManageHoverHighlight([HitOn(plain), HitOn(stress)]);
        // Both kinds are highlighted; the malus flag is what tells a feared item from a cure.
        Assert.True(Marked(feared) && feared.RefStateManager!.IsHighlightAsMalus);
        Assert.True(Marked(cure) && !cure.RefStateManager!.IsHighlightAsMalus);
        Assert.False(Marked(plain));
        Assert.False(Marked(outside));
        Assert.Same(stress.gameObject, highlight.CurrentlyHovered);

        // The next pass with nothing under the pointer takes every mark away.
        highlight.ManageHoverHighlight([]);
        Assert.False(Marked(feared) || Marked(cure));
        Assert.Empty(highlight.HighlightedObjects);
    }

    [Fact]
    public void AHoveredItemMarksItselfUnlessUndiscoveredOrAnotherIsCarried()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var a = scene.Main.AddSettled(Info("A", body: Body("Rope")));
        var b = scene.Main.AddSettled(Info("B", body: Body("Torch")));
        var highlight = HighlightManager.Instance!;
        highlight.ManageHoverHighlight([HitOn(a)]);
        Assert.True(Marked(a));

        a.SetAsUndiscovered(false);
        // Marks are worked out during a pass, so another one is needed before the change can show.
        highlight.ManageHoverHighlight([HitOn(a)]);
        Assert.False(Marked(a));

        scene.Main.Bag.StartDragging(b);
        highlight.ManageHoverHighlight([HitOn(a)]);
        Assert.False(Marked(a));
        scene.Main.Bag.StopDragging();
    }

    [Fact]
    public void CarryingAnItemMarksExactlyTheItemsItCanActOnAndTheMarksEndWithTheDrag()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var worn = scene.Main.AddSettled(Info("Worn", body: Body("Rope")));
        var fresh = scene.Main.AddSettled(Info("Fresh", body: Body("Torch")));
        var kit = scene.Main.AddSettled(Info("Kit", consumption: ItemConsumptionBehaviour.Single, effects: [E(EffectType.RepairItem)], body: Body("Apple")));
        // The loss of durability is what gives the repair kit something to act on; the fresh item
        // is left whole as the counterexample.
        worn.RefLinkedItem!.LoseDurability(0.6f);
        scene.Game.Step();

        scene.Main.Bag.StartDragging(kit);
        scene.Game.Step();
        var highlight = HighlightManager.Instance!;
        // Comparing the whole list also rules out the carried kit and any other item in the scene.
        Assert.Equal([worn], highlight.HighlightedObjects);
        Assert.True(Marked(worn));
        Assert.False(Marked(fresh));

        scene.Main.Bag.StopDragging();
        scene.Game.Step();
        Assert.False(Marked(worn));
    }

    [Fact]
    public void NothingIsMarkedWhileTheMountainMapIsOpen()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var a = scene.Main.AddSettled(Info("A", body: Body("Rope")));
        // Uses the scene's map when there is one and otherwise makes a bare one, so the state
        // below can be set in both cases.
        var map = MountainMapManager.Instance ?? new GameObject("Map").AddComponent<MountainMapManager>();
        map.CurrentState = MountainMapManager.MountainMapState.OpenForPreview;
        HighlightManager.Instance!.ManageHoverHighlight([HitOn(a)]);
        Assert.False(Marked(a));
        map.CurrentState = MountainMapManager.MountainMapState.Closed;
    }
}

/// <summary>A hovered option's marks stand while nothing they depend on changes, and follow every change.</summary>
public class HoveredOptionMarkTests
{
    /// <summary>An option that takes items named "Fits", and counts each judgement.</summary>
    sealed class CountingOption : Interaction
    {
        public int Judged;
        /// <summary>
        /// Fits is decided by the start of the ID, so "FitsToo" is taken and "Other" is not. The
        /// counter goes up for refused items as well.
        /// </summary>
        public override bool IsItemValid(Item item) { Judged++; return item.Info!.ID.StartsWith("Fits", StringComparison.Ordinal); }
    }

    static RaycastHit2D HitOn(Component c)
    {
        var collider = c.GetComponent<Collider2D>() ?? c.gameObject.AddComponent<BoxCollider2D>();
        return new RaycastHit2D(collider, Vector2.Zero, Vector2.Zero, 0f);
    }

    static bool Marked(PhysicalObjectControl body) => body.RefStateManager!.IsHighlighted;

    [Fact]
    public void ASteadyHoverJudgesTheBagOnceAndAnyChangeToTheBagOrTheOptionJudgesItAgain()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var fits = scene.Main.AddSettled(Info("Fits", body: GameContent.Item("Rope").PhysicalPrefab!));
        var other = scene.Main.AddSettled(Info("Other", body: GameContent.Item("Torch").PhysicalPrefab!));
        // Two options of the same kind, each with its own counter, so a move from one to the other
        // can be seen in the second one's count.
        var option = new GameObject("Option").AddComponent<CountingOption>();
        var other2 = new GameObject("Option2").AddComponent<CountingOption>();
        var highlight = HighlightManager.Instance!;
        var hits = new[] { HitOn(option) };

        highlight.ManageHoverHighlight(hits);
        Assert.True(Marked(fits));
        Assert.False(Marked(other));
        // The first pass sets the baseline. How many calls it takes is left open, so the later
        // checks compare counts instead of expecting a fixed number.
        int once = option.Judged;
        Assert.True(once > 0);
        // The same hits are passed again with nothing changed, so the count must stay exactly
        // where it was and the mark must remain.
        for (int i = 0; i < 30; i++) highlight.ManageHoverHighlight(hits);
        Assert.Equal(once, option.Judged);
        Assert.True(Marked(fits));

        // An item coming in, an item's wear changing, the option being done: each is judged afresh.
        var late = scene.Main.AddSettled(Info("FitsToo", body: GameContent.Item("Apple").PhysicalPrefab!));
        // The pointer has not moved; the new item alone must cause a fresh judgement, or it would
        // stay unmarked under a steady hover.
        highlight.ManageHoverHighlight(hits);
        Assert.True(Marked(late));
        int afterAdd = option.Judged;
        Assert.True(afterAdd > once);
        // The item stays in the bag and keeps its ID, so this isolates the wear as the cause of
        // the next judgement.
        fits.RefLinkedItem!.CurrentWear = ItemWearEnum.Blunt;
        highlight.ManageHoverHighlight(hits);
        Assert.True(option.Judged > afterAdd);
        int afterWear = option.Judged;
        option.IsDone = true;
        highlight.ManageHoverHighlight(hits);
        // Checks that the option was asked again once done, and leaves open which marks result.
        Assert.True(option.Judged > afterWear);

        // Another option, then nothing: the old marks go.
        highlight.ManageHoverHighlight([HitOn(other2)]);
        // Its count was zero until now, so a result kept from the first option cannot satisfy
        // this.
        Assert.True(other2.Judged > 0);
        highlight.ManageHoverHighlight([]);
        Assert.False(Marked(fits) || Marked(late));
        Assert.Empty(highlight.HighlightedObjects);
    }
}
