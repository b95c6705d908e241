namespace Ulmek.Platform;

/// <summary>Something that shows one sprite at a time (a sprite renderer, a screen image): an animator state's frames go there.</summary>
public interface ISpriteTarget
{
    Sprite? sprite { get; set; }
}

/// <summary>The value an animator state eases over its length.</summary>
public enum AnimatorStateValue
{
    None,
    /// <summary>The alpha of every group, sprite, image and text on the animator's object and its active children.</summary>
    Alpha,
    /// <summary>The uniform local scale of the animator's object.</summary>
    Scale,
}

/// <summary>
/// One authored state of an <see cref="Animator"/>: a clip of <see cref="Length"/> seconds (at speed 1) that may
/// show sprite frames in turn and ease one value from <see cref="From"/> to <see cref="To"/>. A looping state
/// starts over at its end; another holds its last frame and value.
/// </summary>
public sealed class AnimatorState
{
    public string Name = "";
    public float Length = 1f;
    public bool Loop;
    /// <summary>Shown in turn over the length on the animator object's <see cref="ISpriteTarget"/>; none leaves the sprite alone.</summary>
    public Sprite[] Frames = Array.Empty<Sprite>();
    public AnimatorStateValue Animates;
    public float From;
    public float To = 1f;
    public Ease Ease = Ease.Linear;
}

public enum TransitionCondition
{
    /// <summary>The trigger named <see cref="AnimatorTransition.Parameter"/> is set; taking the transition uses it up.</summary>
    Trigger,
    /// <summary>The bool named <see cref="AnimatorTransition.Parameter"/> equals <see cref="AnimatorTransition.BoolValue"/>.</summary>
    Bool,
    /// <summary>The state's normalized time has reached <see cref="AnimatorTransition.ExitTime"/>.</summary>
    ExitTime,
}

/// <summary>An authored move between two states. An empty <see cref="From"/> means from any state.</summary>
public sealed class AnimatorTransition
{
    public string From = "";
    public string To = "";
    public TransitionCondition Condition;
    public string Parameter = "";
    public bool BoolValue = true;
    /// <summary>Normalized time (1 = the end of the state's first play) at which an exit-time transition is taken.</summary>
    public float ExitTime = 1f;
}
