using System.Numerics;
using Ulmek.Effects;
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
        var outside = scene.Main.AddSettled(Info("Out", effects: [E(EffectType.RemoveStress)], body: Body("Bread")));
        feared.RefLinkedItem!.SetUnusable();
        outside.TakeOutOfBag();
        scene.Game.RunUntil(() => outside.IsOutOfBounds(), 300, "the bread lies outside");

        var stress = EngineObject.FindObjectsOfType<PlayerVariableUI>(true).First(g => g.PlayerVariableID == PlayerVariableEnum.Stress);
        var highlight = HighlightManager.Instance!;
        // An item hit first does not matter: a counter outranks an item.
        highlight.ManageHoverHighlight([HitOn(plain), HitOn(stress)]);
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
        worn.RefLinkedItem!.LoseDurability(0.6f);
        scene.Game.Step();

        scene.Main.Bag.StartDragging(kit);
        scene.Game.Step();
        var highlight = HighlightManager.Instance!;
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
        var map = MountainMapManager.Instance ?? new GameObject("Map").AddComponent<MountainMapManager>();
        map.CurrentState = MountainMapManager.MountainMapState.OpenForPreview;
        HighlightManager.Instance!.ManageHoverHighlight([HitOn(a)]);
        Assert.False(Marked(a));
        map.CurrentState = MountainMapManager.MountainMapState.Closed;
    }
}
