/*
 * Test doubles that replace the game's reactions with a list of strings, so a test can compare
 * which calls came and in what order. The overrides do not call their base methods, so none of the
 * base behaviour runs.
 */
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Tests.Interface;

/// <summary>Buttons, zones and a drop solver that write down what the pointer routing asked of them.</summary>
public sealed class RecordingButton : RaycastButton
{
    public readonly List<string> Calls = new();
    public override void OnHover() => Calls.Add("hover");
    public override void OffHover() => Calls.Add("off");
    public override void OnClick() => Calls.Add("click");
}

public sealed class RecordingZone : Zone
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// The answer ManageClick gives: set it to true to make the zone claim the press. Calls are
    /// recorded either way.
    /// </summary>
    public bool TakesClicks;
    public override bool ManageClick(IReadOnlyList<RaycastHit2D> hits) { Calls.Add("click:" + Names(hits)); return TakesClicks; }
    public override bool ManageHover(IReadOnlyList<RaycastHit2D> hits) { Calls.Add("hover:" + Names(hits)); return hits.Count > 0; }

    /// <summary>
    /// Joins collider names in hit order, so an empty list gives "" and a click on nothing is
    /// recorded as "click:".
    /// </summary>
    public static string Names(IReadOnlyList<RaycastHit2D> hits) => string.Join(",", hits.Select(h => h.collider!.name));
}

public sealed class RecordingSolver : PlayerActionSolver
{
    public readonly List<string> Calls = new();
    public override void SolveDropOnPlayer(PhysicalObjectControl body) => Calls.Add("player:" + body.name);
    public override void UsePlayerOnChallenge(Challenge challenge) => Calls.Add("challenge:" + challenge.name);
}
