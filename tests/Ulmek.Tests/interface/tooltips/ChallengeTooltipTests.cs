/*
 * Runs the game scene, adds hand-made challenges to the current zone and checks what hovering or
 * dragging shows for them. AddChallenge needs a zone to exist, so each test first waits until one
 * is entered. HoverWorld then moves the mouse and the game is stepped past the opening delay,
 * except where the window is requested directly. The drag test follows the highlights and the
 * evaluation window from StartDragging to StopDragging.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Interface;

/// <summary>A challenge of the zone, hovered and dragged onto, in the game scene.</summary>
public class ChallengeTooltipTests
{
    /// <summary>
    /// Creates a challenge as a child of the current zone. The position is set after the parenting
    /// and is a world position, so the zone's own offset does not shift it. The circle collider
    /// gives the pointer something to hit. An empty onFail array means a challenge without risk.
    /// </summary>
    static Challenge AddChallenge(Vector3 at, SkillEnum skill, int value, GameEffect[] onSuccess, GameEffect[] onFail)
    {
        var zone = ZoneManager.Instance!.CurrentZone!;
        var go = new GameObject("Cliff");
        go.transform.SetParent(zone.transform, false);
        go.transform.position = at;
        go.AddComponent<CircleCollider2D>().radius = 0.6f;
        var challenge = go.AddComponent<Challenge>();
        challenge.SkillChecks = [new Skill(skill, value, false, 0, null)];
        challenge.OnSuccess = onSuccess;
        challenge.OnFail = onFail;
        return challenge;
    }

    /// <summary>
    /// The mouse takes screen coordinates, so the world point goes through the main camera. The
    /// pointer only acts on the new position once the game is stepped.
    /// </summary>
    static void HoverWorld(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        InputDriver.SetMousePosition(new Vector2(s.X, s.Y));
    }

    [Fact]
    public void RestingOnAChallengeOpensItsPreviewWithTitleRewardAndRisk()
    {
        using var scene = new TooltipScenarioTests.Scene();
        scene.Game.RunUntil(() => ZoneManager.Instance?.CurrentZone != null, 600, "the first zone is entered");
        var challenge = AddChallenge(new Vector3(5f, 0f, 0f), SkillEnum.Climbing, 3,
            [new GameEffect { Type = EffectType.Loot, Count = 2 }, new GameEffect { Type = EffectType.AddCourage, Count = 1 }],
            [new GameEffect { Type = EffectType.AddStress, Count = 1 }]);
        // This flag and the modifier below each switch on one message of the preview, checked at
        // the end of the test.
        challenge.NoBareHand = true;
        challenge.CurrentDifficultyModifier = -1;
        scene.Game.Step();

        HoverWorld(challenge.transform.position);
        // The two waits bracket the opening delay: no window after 0.9 seconds, one after 1.1
        // seconds. A change to the delay has to stay between these or both numbers must move.
        scene.Game.StepSeconds(0.9f);
        Assert.Null(scene.WindowOf(challenge.gameObject));
        scene.Game.StepSeconds(0.2f);
        var preview = Assert.IsType<ChallengePreviewTooltip>(scene.WindowOf(challenge.gameObject));

        Assert.Equal(string.Format(Localization.Get("Tooltips", "ChallengeTitle"), Localization.Get("ItemAttributes", "IA_ClimbingSkill")), preview.ChallengeTitleText!.text);
        // The 2 is the Count of the first reward, Loot, and the plus sign stands for the further
        // reward, AddCourage, which is not shown itself.
        Assert.Equal("2+", preview.RewardDisplay!.ShownValue);
        Assert.Same(challenge.OnSuccess[0], preview.RewardDisplay.Effect);
        Assert.Same(challenge.OnFail[0], preview.RiskDisplay!.Effect);
        Assert.True(preview.RiskDisplay.gameObject.activeInHierarchy);
        Assert.True(preview.NoBareHandMessage!.activeSelf);
        Assert.True(preview.ReduceDifficultyMessage!.activeSelf);
        // Stress brings up its notion in the glossary beside the preview.
        var box = preview.GetComponentInChildren<NotionTooltip>(true)!;
        Assert.Contains(Localization.Get("Tooltips", "Notion_Fear"), box.DescriptionText!.text);
    }

    [Fact]
    public void APreviewWithoutRiskSaysSoAndHidesTheRiskLine()
    {
        using var scene = new TooltipScenarioTests.Scene();
        // Capturing starts before the preview is built, because the warning is logged during that
        // call.
        using var log = Log.Capture();
        scene.Game.RunUntil(() => ZoneManager.Instance?.CurrentZone != null, 600, "the first zone is entered");
        var challenge = AddChallenge(new Vector3(5f, 0f, 0f), SkillEnum.Light, 1, [new GameEffect { Type = EffectType.Loot }], []);
        var preview = (ChallengePreviewTooltip)scene.Tooltips.SetUpChallengeTooltip(challenge)!;
        // The parent object is checked, since the whole risk line is hidden and not just the value
        // in it.
        Assert.False(preview.RiskDisplay!.transform.parent!.gameObject.activeSelf);
        Assert.Contains("Challenge Cliff has no negative effects!", log.Warnings);
    }

    [Fact]
    public void DraggingAnItemMarksExactlyTheChallengesItCanTryAndTheItemsItCanActOn()
    {
        using var scene = new TooltipScenarioTests.Scene();
        scene.Game.RunUntil(() => ZoneManager.Instance?.CurrentZone != null, 600, "the first zone is entered");
        var climb = AddChallenge(new Vector3(4f, 1f, 0f), SkillEnum.Climbing, 2, [new GameEffect { Type = EffectType.Loot }], [new GameEffect { Type = EffectType.AddStress }]);
        var dig = AddChallenge(new Vector3(6f, 1f, 0f), SkillEnum.Digging, 2, [new GameEffect { Type = EffectType.Loot }], [new GameEffect { Type = EffectType.AddStress }]);
        // The rope has two uses at once: its Climbing skill matches only the first challenge, and
        // its RepairItem effect needs an item to repair.
        var rope = scene.Main.AddSettled(Info("Rope", skills: [S(SkillEnum.Climbing, 2)], effects: [E(EffectType.RepairItem)], body: GameContent.Item("Rope").PhysicalPrefab));
        var worn = scene.Main.AddSettled(Info("Worn", body: GameContent.Item("Torch").PhysicalPrefab));
        var fresh = scene.Main.AddSettled(Info("Fresh", body: GameContent.Item("Apple").PhysicalPrefab));
        // Only this item has lost durability, so it is the only one the rope can repair. The
        // untouched Fresh item must stay unmarked.
        worn.RefLinkedItem!.LoseDurability(0.6f);

        scene.Main.Bag.StartDragging(rope);
        scene.Game.Step();
        var highlight = HighlightManager.Instance!;
        Assert.Equal([climb], highlight.HighlightedInteractions.Cast<Challenge>());
        Assert.Equal([worn], highlight.HighlightedObjects);
        Assert.False(fresh.RefStateManager!.IsHighlighted);

        // Over the climb the evaluation window opens quickly and goes with the drag's end.
        HoverWorld(climb.transform.position);
        // During a drag 0.3 seconds is enough, far less than the wait of about a second for a
        // plain hover.
        scene.Game.StepSeconds(0.3f);
        Assert.True(ChallengeResolutionTooltip.IsThereATooltipForChallenge(climb));
        Assert.False(ChallengeResolutionTooltip.IsThereATooltipForChallenge(dig));
        // The pointer leaves the challenge before the drag ends, so that the rope is not dropped
        // on the climb and the highlights are cleared by the end of the drag alone.
        HoverWorld(new Vector3(-8f, 4f, 0f));
        scene.Game.Step(2);
        scene.Main.Bag.StopDragging();
        scene.Game.Step();
        Assert.Empty(highlight.HighlightedInteractions);
    }
}
