/*
 * Runs items in a loaded scene and reads back what their bodies show after a frame: material
 * colours, child marks, skill labels and popped icons. Most tests take one path: a definition
 * becomes a settled body, the linked item's condition changes, the scene is stepped, and the
 * body's material or children are checked. The step matters because the look follows the condition
 * at the next frame, not at the call that changes it. The zone, label and icon tests also check
 * effects that show at once, without a step.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Interface;
using static Ulmek.Tests.Items.ItemTestKit;

namespace Ulmek.Tests.Items;

/// <summary>What the player sees of an item's condition on its body in the game scene, and the freeze zones.</summary>
public class ItemLookTests
{
    /// <summary>
    /// The single skill, Fighting at 3, is what the label test counts on: highlighting by Fighting
    /// must show "3", and highlighting by Digging must show nothing. The body is borrowed from the
    /// Torch, so the definition has a real prefab to spawn.
    /// </summary>
    static ItemInfo Tool() => Info("Hatchet", skills: [S(SkillEnum.Fighting, 3)], materials: [ItemMaterial.Organic],
        body: GameContent.Item("Torch").PhysicalPrefab);

    /// <summary>
    /// Fetches the material from the visual on each call, so an assertion reads its present state
    /// and not a reference kept from before a step.
    /// </summary>
    static Material LookOf(PhysicalObjectControl body) => body.MainVisual!.material;

    [Fact]
    public void TheOutlineFollowsTheFirstConditionThatHoldsAndTheHighlightBeatsTheAilments()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var body = scene.Main.AddSettled(Tool());
        var look = body.RefStateManager!;
        var item = body.RefLinkedItem!;
        scene.Game.Step();
        Assert.Equal(look.DefaultOutlineColor, LookOf(body).GetColor(Material.OutlineColor));

        // Both ailments are on at once, so the burning colour below proves an order of precedence
        // and not just that burning has a colour.
        item.Burn();
        item.Poison();
        scene.Game.Step();
        Assert.Equal(look.BurningOutlineColor, LookOf(body).GetColor(Material.OutlineColor));
        Assert.Equal(look.BurningShaderGradient!.GradientColor01, LookOf(body).GetColor(Material.Tint));

        body.Highlight(false);
        scene.Game.Step();
        // The pointer pass clears the mark every frame; the look of the frame it was set shows it.
        Assert.Equal(look.HighlightOutlineColor, LookOf(body).GetColor(Material.OutlineColor));
        Assert.Equal(1f, LookOf(body).GetFloat(look.GlowBoolProperty));

        // Both ailments have to go before the wear is set, so that the fade read below belongs to
        // a blunt item with no ailment left on it.
        item.RemoveBurn();
        item.RemovePoison();
        item.CurrentWear = ItemWearEnum.Blunt;
        scene.Game.Step();
        Assert.Equal(look.BluntFadeAmount, LookOf(body).GetFloat(Material.Fade));
    }

    [Fact]
    public void AConditionMarkIsMadeTheFirstTimeItShowsWithItsBodysLookAndThenOnlySwitched()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var apple = scene.AddSettled("Apple");
        // These are names of child objects on the body's transform. None may exist before its
        // condition first shows, which the null check on the next line pins.
        string[] marks = ["Frozen", "Burning", "Poisoned", "Madness", "Stress", "Fatigue", "BonusSkill", "Rare", "Legendary", "Warning"];
        Assert.All(marks, m => Assert.Null(apple.transform.Find(m)));

        apple.RefLinkedItem!.Burn();
        game.Step();
        var burning = apple.transform.Find("Burning")!.gameObject;
        Assert.True(burning.activeInHierarchy);
        // The apple's own place and size for the flame, not the template's.
        Assert.Equal(new Vector3(0f, -0.12f, -0.01f), burning.transform.localPosition);
        var flame = burning.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Vector2(0.57f, 0.57f), flame.size);
        Assert.Equal("overlays/Burning", flame.sprite!.Name);
        Assert.Equal(apple.gameObject.layer, burning.layer);
        // The flame is drawn two orders above the apple's own sprite, counted from that sprite's
        // order and not from a fixed number.
        Assert.Equal(apple.MainVisual!.sortingOrder + 2, flame.sortingOrder);
        Assert.All(marks.Where(m => m != "Burning"), m => Assert.Null(apple.transform.Find(m)));

        apple.RefLinkedItem.RemoveBurn();
        game.Step();
        // The mark is switched off and stays a child. After the second burn there must still be
        // exactly one child named Burning, which would fail if each burn made a new one.
        Assert.False(burning.activeSelf);
        apple.RefLinkedItem.Burn();
        game.Step();
        Assert.True(burning.activeSelf);
        Assert.Single(apple.transform.children, c => c.name == "Burning");
    }

    [Fact]
    public void AnUnchangedLookIsNotWrittenAgainButAnyOtherWriteIsUndoneNextFrame()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var body = scene.Main.AddSettled(Tool());
        var look = body.RefStateManager!;
        scene.Game.Step();
        // Version serves as a write counter: five more frames with the same condition must leave
        // it where it was. A look rewritten every frame would pass the colour checks but fail
        // here.
        int writes = LookOf(body).Version;
        scene.Game.Step(5);
        Assert.Equal(writes, LookOf(body).Version);

        // Something else writing on the material (a feedback, a tool) is overruled as before.
        LookOf(body).SetColor(Material.OutlineColor, Color.Black);
        // The keyword is upset along with the colour, so the next frame has to restore both kinds
        // of material state.
        LookOf(body).DisableKeyword(look.NotImprovedKeyword);
        scene.Game.Step();
        Assert.Equal(look.DefaultOutlineColor, LookOf(body).GetColor(Material.OutlineColor));
        Assert.True(LookOf(body).IsKeywordEnabled(look.NotImprovedKeyword));
        // And so is a write on the body's colour, even with nothing else changed.
        var colour = (IColorTarget)body.MainVisual!;
        var shown = colour.color;
        colour.color = Color.Black;
        scene.Game.Step();
        Assert.Equal(shown, colour.color);

        body.RefLinkedItem!.Burn();
        // A real change of condition must still get through after the restoring frames, so
        // skipping equal writes may not freeze the look.
        scene.Game.Step();
        Assert.Equal(look.BurningOutlineColor, LookOf(body).GetColor(Material.OutlineColor));
    }

    [Fact]
    public void AnItemOutsideTheBagIsAGhostUntilADragStarts()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var body = scene.Main.AddSettled(Tool());
        var other = scene.Main.AddSettled(Tool());
        // Taken while the item still lies in the bag, as the full-strength alpha that the ghost
        // and the restored look are both measured against.
        var color = ((IColorTarget)body.MainVisual!).color;
        body.TakeOutOfBag();
        // Leaving the bag takes physics time, so the test waits up to 300 frames for both the
        // position and the state manager's flag to agree.
        scene.Game.RunUntil(() => body.IsOutOfBounds() && body.RefStateManager!.IsOutOfBag, 300, "the item lies outside the bag");
        Assert.Equal(color.a * body.RefStateManager!.GhostBlend, ((IColorTarget)body.MainVisual).color.a, 3);
        Assert.Equal(body.RefStateManager.OutlineColor, LookOf(body).GetColor(Material.OutlineColor));

        // It is the other item that is dragged, so any drag, not only one of the ghost itself,
        // brings the full alpha back.
        scene.Main.Bag.StartDragging(other);
        scene.Game.Step();
        Assert.False(body.RefStateManager.IsOutOfBag);
        Assert.Equal(color.a, ((IColorTarget)body.MainVisual).color.a, 3);
        scene.Main.Bag.StopDragging();
    }

    [Fact]
    public void AnItemEnteringAnActiveFreezeZoneFreezesOnceAndSwitchingTheZoneOffThawsIt()
    {
        using var scene = new TooltipScenarioTests.Scene();
        // Passing true includes inactive objects in the search, so the zone is found even when the
        // scene has it switched off.
        var zone = EngineObject.FindObjectsOfType<FreezeZone>(true).First();
        zone.gameObject.SetActive(true);
        var body = scene.Main.Add("Rope", zone.transform.position);
        scene.Game.RunUntil(() => body.RefLinkedItem!.IsFrozen, 120, "the rope freezes in the zone");
        Assert.Single(zone.FrozenObjects!);
        // The rope stays inside for 30 more frames, and the list must still hold one entry, not
        // one for each frame of contact.
        scene.Game.Step(30);
        Assert.Single(zone.FrozenObjects!);

        // No frame is stepped after this, so the thaw and the emptied list must come from the
        // deactivation itself.
        zone.gameObject.SetActive(false);
        Assert.False(body.RefLinkedItem!.IsFrozen);
        Assert.Empty(zone.FrozenObjects!);
    }

    [Fact]
    public void AHighlightWithASkillShowsItOnTheItemsLabelAndTheLabelStaysLevel()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var body = scene.Main.AddSettled(Tool());
        body.HighlightWithSkill(SkillEnum.Digging);
        Assert.False(body.RefStateManager!.IsHighlighted);
        // Either outcome is accepted because the label may not have been made yet. What counts is
        // that none is visible for a skill the item lacks.
        Assert.True(body.RefSkillDisplay == null || !body.RefSkillDisplay.gameObject.activeSelf);

        body.HighlightWithSkill(SkillEnum.Fighting);
        Assert.True(body.RefStateManager.IsHighlighted);
        var label = body.RefSkillDisplay!;
        Assert.Equal("3", label.SkillDisplay!.ShownValue);
        // The body is turned by 40 degrees, and the label must read 0 after a frame, so it has to
        // cancel its parent's turn.
        body.transform.rotation = 40f;
        scene.Game.Step();
        Assert.Equal(0f, label.transform.rotation, 3);

        body.HighlightOff();
        Assert.False(label.gameObject.activeSelf);
        body.HighlightWithValue();
        Assert.Equal(body.RefLinkedItem!.CalculateValue().ToString(), label.SkillDisplay.ShownValue);
    }

    [Fact]
    public void AnAlteredItemPopsItsEffectIconAndTwoQuickOnesAreSpreadApart()
    {
        using var scene = new TooltipScenarioTests.Scene();
        var body = scene.Main.AddSettled(Tool());
        // Both alterations come with no frame between them, which makes their icons appear
        // together and forces the spreading.
        body.RefLinkedItem!.Poison();
        body.RefLinkedItem.SetUnusable();
        var icons = EngineObject.FindObjectsOfType<AlterationIcon>();
        Assert.Equal(2, icons.Count);
        Assert.Equal(GameEffectIcons.Instance!.GetIcon(GameEffect.GameEffectType.AddPoison), icons[0].Icon!.sprite);
        Assert.NotEqual(icons[0].transform.position, icons[1].transform.position);
        // The spread is at most 0.2 units; the extra 0.0001 leaves room for float rounding.
        Assert.True(System.Numerics.Vector3.Distance(icons[0].transform.position, icons[1].transform.position) <= 0.2001f);
        scene.Game.StepSeconds(1.1f);
        Assert.Empty(EngineObject.FindObjectsOfType<AlterationIcon>());
    }
}
