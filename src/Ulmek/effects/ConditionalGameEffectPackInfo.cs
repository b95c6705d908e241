using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>An authored group of effects, each applied only when its persistent key is in the wanted state.</summary>
public sealed class ConditionalGameEffectPackInfo
{
    public ConditionalGameEffect[] Effects = [];
}

public sealed class ConditionalGameEffect
{
    public GameKey If;
    /// <summary>The state <see cref="If"/> must be in for <see cref="Do"/> to apply.</summary>
    public bool IsTrue = true;
    public GameEffect Do = new();
}
