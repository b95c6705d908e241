/*
 * Plays the path from resting mouse to open tooltip in the real game scene. A test creates a
 * Scene, settles an item in the bag, moves the pointer with Hover, steps the game, and finds the
 * window by the GameObject it describes. Hovering only sets the pointer, so nothing happens until
 * frames are stepped. Two durations explain most step lengths: a card opens after about one second
 * of hovering, and a hidden card is destroyed about one second later. Scene also serves the
 * tutorial and placement tests.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Interface;

/// <summary>The game scene's tooltips, opened by resting the mouse on things as a player does.</summary>
public class TooltipScenarioTests
{
    /// <summary>The game scene with its string tables, its authored localization manager and an empty bag.</summary>
    public sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run in declaration order, so the string tables are in place before
        /// the game exists; Dispose takes them down in reverse.
        /// </summary>
        readonly LocalizationScope _scope = LocalizationScope.Shipped();
        public readonly TestGame Game = new();
        public readonly MainGame Main;
        public TooltipManager Tooltips => TooltipManager.Instance!;

        public Scene()
        {
            Main = MainGame.Load(Game);
        }

        /// <summary>
        /// Uses the bag's camera when there is one and the main camera otherwise, then drops the
        /// depth to give pointer coordinates.
        /// </summary>
        public Vector2 ScreenOf(Vector3 world)
        {
            var camera = Main.Bag.BagCamera ?? Camera.main!;
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        public void Hover(PhysicalObjectControl body) => InputDriver.SetMousePosition(ScreenOf(body.transform.position));

        public void HoverNothing() => InputDriver.SetMousePosition(new Vector2(Screen.width - 5, Screen.height - 5));

        /// <summary>
        /// Skips destroyed windows, but may return one that is still popping out. The owner is
        /// compared by reference, so the search also works for an owner that has been destroyed.
        /// </summary>
        public HidableTooltip? WindowOf(GameObject owner) =>
            Tooltips.AllCurrentTooltips.FirstOrDefault(w => w != null && ReferenceEquals(w.RefTooltipped, owner));

        public void Dispose()
        {
            Game.Dispose();
            _scope.Dispose();
        }
    }

    /// <summary>A worn-out tool that feeds, with two skills, that the test poisons: something in every section of the card.</summary>
    static ItemInfo Tool() => Info("Hatchet", skills: [S(SkillEnum.Fighting, 3), S(SkillEnum.Climbing, 1)],
        effects: [E(EffectType.RemoveHunger, 2)], value: 3, body: GameContent.Item("Torch").PhysicalPrefab);

    /// <summary>
    /// Screen y grows upwards, so yMax is the top edge and a larger result means higher on the
    /// screen.
    /// </summary>
    static float Top(Component c) => c.GetComponent<ScreenRect>()!.GetScreenRect().yMax;

    [Fact]
    public void RestingOnAnItemForItsDelayOpensItsCardWithSkillsAilmentsEffectsDurabilityAndValueInOrder()
    {
        using var scene = new Scene();
        var info = Tool();
        var body = scene.Main.AddSettled(info);
        var item = body.RefLinkedItem!;
        item.ApplyFatigue();
        // Fatigue and wear are applied before hovering, so the card already has them to show when
        // it opens.
        item.LoseDurability(0.3f);

        scene.Hover(body);
        scene.Game.StepSeconds(0.9f);
        // Nothing at 0.9 s and a card at 1.05 s brackets the hover delay.
        Assert.Null(scene.WindowOf(body.gameObject));
        scene.Game.StepSeconds(0.15f);
        var card = Assert.IsType<ObjectTooltipWindow>(scene.WindowOf(body.gameObject));

        Assert.Equal("Hatchet", card.TitleText!.text);
        var skills = card.RuntimeInstances.Select(o => o.GetComponent<EffectIconAndValue>()).Where(w => w != null).ToList();
        Assert.Equal(["3", "1"], skills.Select(s => s!.ShownValue));
        // RuntimeInstances mixes skill rows and ailment rows. An ailment row is recognised by
        // having no icon-and-value widget and a parent named "List"; Single fails if there is more
        // than one.
        var ailment = card.RuntimeInstances.Single(o => o.GetComponent<EffectIconAndValue>() == null && o.transform.parent!.name == "List");
        Assert.Equal(Localization.Get("Tooltips", "Ailment_Fatigue"), ailment.GetComponentInChildren<Text>(true)!.text);
        Assert.Contains(Localization.Get("GameEffects", "RemoveHunger").Replace("[VAL]", "2"), card.ActiveEffectsText!.text);
        Assert.True(card.DurabilityDisplay!.activeInHierarchy);
        Assert.Equal(item.CurrentWearFactor, card.DurabilityJauge!.fillAmount, 3);
        Assert.Equal(item.CalculateValue().ToString(), card.ValueText!.text);

        // Top to bottom: name, skills, ailments, effects, then the footer with durability and value.
        float title = Top(card.TitleText), skillRow = Top(skills[0]!.transform.parent!), ailments = Top(ailment.transform.parent!.parent!),
            effects = Top(card.ActiveEffectsText.transform.parent!.parent!), footer = Top(card.DurabilityDisplay.transform.parent!);
        // Each comparison is strict, so two sections whose tops coincide fail as well.
        Assert.True(title > skillRow && skillRow > ailments && ailments > effects && effects > footer,
            $"sections out of order: {title} {skillRow} {ailments} {effects} {footer}");

        // A tired item has its glossary entry beside the card.
        var box = card.GetComponentInChildren<NotionTooltip>(true)!;
        Assert.StartsWith("<b>" + Localization.Get("Tooltips", "Notion_Fatigue") + "</b>: ", box.DescriptionText!.text);
        var rect = card.GetComponent<ScreenRect>()!.GetScreenRect();
        Assert.True(rect.x >= 0 && rect.y >= 0 && rect.xMax <= Screen.width && rect.yMax <= Screen.height, $"the card leaves the screen: {rect}");
    }

    [Fact]
    public void MovingToAnotherItemHidesTheFirstCardAtOnceAndOpensTheOtherAfterItsOwnDelay()
    {
        using var scene = new Scene();
        var a = scene.Main.AddSettled(Tool());
        var b = scene.Main.AddSettled(Info("Rope", skills: [S(SkillEnum.Climbing, 2)], body: GameContent.Item("Rope").PhysicalPrefab));
        scene.Hover(a);
        scene.Game.StepSeconds(1.05f);
        var first = scene.WindowOf(a.gameObject)!;
        Assert.False(first.PoppingOut);

        scene.Hover(b);
        // Two frames are enough for the change of hovered item to be noticed, so the first card
        // hides without waiting for the second item's delay.
        scene.Game.Step(2);
        Assert.True(first.PoppingOut);
        scene.Game.StepSeconds(0.9f);
        // About 0.9 s after the move the second card must still be absent: time spent on the first
        // item does not count towards it.
        Assert.Null(scene.WindowOf(b.gameObject));
        scene.Game.StepSeconds(0.2f);
        Assert.NotNull(scene.WindowOf(b.gameObject));
        // The hidden card is gone a second after its hide began, and the list forgets it.
        Assert.True(first == null);
        // Destroyed windows compare equal to null, so this checks that their entries were removed
        // from the list.
        Assert.DoesNotContain(scene.Tooltips.AllCurrentTooltips, w => w == null);
    }

    [Fact]
    public void AnItemTrashedWhileHoveredNeverOpensACardAndACardWhoseItemIsTrashedGoes()
    {
        using var scene = new Scene();
        using var log = Log.Capture();
        var body = scene.Main.AddSettled(Tool());
        scene.Hover(body);
        // Half a second is inside the hover delay, so the item is trashed while its timer is
        // running.
        scene.Game.StepSeconds(0.5f);
        // Kept before trashing, because the item's body may be gone when WindowOf needs its owner.
        var owner = body.gameObject;
        scene.Main.Bag.TrashItem(body.RefLinkedItem);
        // Looks after each frame rather than once at the end, so a card that opened only briefly
        // would be caught too.
        for (int frame = 0; frame < 90; frame++)
        {
            scene.Game.Step();
            Assert.Null(scene.WindowOf(owner));
        }

        // Off the bag, so it does not sort (and hold the next item in the air) while that item falls in.
        scene.HoverNothing();
        scene.Game.Step();
        var other = scene.Main.AddSettled(Tool());
        scene.Hover(other);
        scene.Game.StepSeconds(1.1f);
        var card = scene.WindowOf(other.gameObject)!;
        scene.Main.Bag.TrashItem(other.RefLinkedItem);
        // Leaves time for the card to start hiding and then for the full second until it is
        // destroyed.
        scene.Game.StepSeconds(1.5f);
        Assert.True(card == null);
        Assert.DoesNotContain(scene.Tooltips.AllCurrentTooltips, w => w != null && !w.PoppingOut);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void NoCardOpensWhileAnItemIsDraggedAndTheTimerRunsWhileGameTimeStandsStill()
    {
        using var scene = new Scene();
        var a = scene.Main.AddSettled(Tool());
        var b = scene.Main.AddSettled(Tool());
        scene.Hover(a);
        // The pointer rests on one item while another is dragged, so the drag alone must keep the
        // hovered item's card shut past its delay.
        scene.Main.Bag.StartDragging(b);
        scene.Game.StepSeconds(1.5f);
        Assert.Empty(scene.Tooltips.AllCurrentTooltips);
        scene.Main.Bag.StopDragging();
        scene.Game.StepSeconds(1f);
        scene.HoverNothing();
        // Any card opened during the wait after the drag has time to hide and be destroyed, so
        // Single below counts only the new one.
        scene.Game.StepSeconds(1.2f);

        // Game time stands still (the hold after a use, the options menu): hovering still opens the card.
        var holder = new GameObject("Pause");
        Time.Hold(holder);
        scene.Hover(a);
        scene.Game.StepSeconds(1.2f);
        // Confirms that game time really was held while the card opened; otherwise the test would
        // prove nothing about the timer.
        Assert.Equal(0f, Time.timeScale);
        Assert.Single(scene.Tooltips.AllCurrentTooltips);
    }
}
