using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

// Stand-in until drop resolution is built: what the pointer routing and the cursor call.

/// <summary>Drop resolution, the skill check and the wear test.</summary>
public class PlayerActionSolver : Component
{
    static PlayerActionSolver? _instance;

    public static PlayerActionSolver? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    /// <summary>Whether dropping the body now would act on a target; with <paramref name="onlyCheckValidity"/> nothing is done.</summary>
    public virtual bool FindValidTargetForItemDropWithRaycast(PhysicalObjectControl physicalObject, bool onlyCheckValidity) => false;

    /// <summary>Uses the body's item on the player.</summary>
    public virtual void SolveDropOnPlayer(PhysicalObjectControl body) { }

    /// <summary>Tries the challenge with the player's bare hand.</summary>
    public virtual void UsePlayerOnChallenge(Challenge challenge) { }
}
