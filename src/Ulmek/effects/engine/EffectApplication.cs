using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>
/// One application of an effect record, from its target selection to its landing: the record it acts as (a
/// random negative effect's own drawn copy, else the authored record), the targets chosen for it and the
/// chance result. It travels with the effect sequence, so applications of one shared record never share
/// targets or draws, and the authored record is never written.
/// </summary>
public sealed class EffectApplication
{
    internal EffectApplication(GameEffect authored)
    {
        Authored = authored;
        Effect = authored;
    }

    /// <summary>The record as authored, shared by every holder.</summary>
    public GameEffect Authored { get; }

    /// <summary>The record this application acts as: the authored one, or the type a random negative effect drew for it.</summary>
    public GameEffect Effect { get; internal set; }

    /// <summary>The targets chosen for this application; none when it was skipped.</summary>
    public GameObject[]? RegisteredTargets { get; internal set; }

    /// <summary>Whether its targets have been chosen (chosen once: a landing never chooses again).</summary>
    public bool Selected { get; internal set; }

    /// <summary>Whether the chance roll skipped it.</summary>
    public bool SkippedDueToRandom { get; internal set; }

    /// <summary>Whether it has landed (an application lands at most once).</summary>
    public bool Landed { get; internal set; }

    /// <summary>The items behind the targets, for the types that act on each one.</summary>
    public TargetItems TargetItems => new(RegisteredTargets);
}
