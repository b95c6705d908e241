using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Run;

/// <summary>The game scene with its quest, badge and level managers, and challenges a test puts on the right of the bag.</summary>
public sealed class ProgressionScene
{
    public MainGame Main { get; }
    public TestGame Game => Main.Game;
    public QuestManager Quests => QuestManager.Instance ?? throw new InvalidOperationException("no quest manager");
    public BadgeManager Badges => BadgeManager.Instance ?? throw new InvalidOperationException("no badge manager");

    ProgressionScene(MainGame main) => Main = main;

    public static ProgressionScene Load(TestGame game) => new(MainGame.Load(game));

    /// <summary>A challenge asking <paramref name="value"/> of <paramref name="skill"/>, set up as a zone sets it up.</summary>
    public Challenge AddChallenge(float x, float y, SkillEnum skill, int value)
    {
        var go = new GameObject($"Challenge {skill} {value} at {x}");
        go.transform.position = new Vector3(x, y, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.2f, 1.2f);
        var challenge = go.AddComponent<Challenge>();
        challenge.SkillChecks = [new Skill { SkillType = skill, SkillValue = value }];
        challenge.Setup();
        return challenge;
    }

    /// <summary>Drags the body onto the challenge and lets go, then waits until the outcome has landed.</summary>
    public void DropOn(PhysicalObjectControl body, Challenge challenge)
    {
        var at = challenge.transform.position;
        Main.DragAndRelease(body, at.X, at.Y);
        Game.StepSeconds(2.5f);
    }

    public ActiveQuest Quest(string id) => Quests.ActiveQuests.Single(q => q.Info.ID == id);
}
