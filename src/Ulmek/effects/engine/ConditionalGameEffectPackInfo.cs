using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>An authored group of effects, each applied only when its persistent key is in the wanted state.</summary>
public sealed class ConditionalGameEffectPackInfo
{
    public ConditionalGameEffect[] Effects = [];

    /// <summary>
    /// Applies, in order and with no visuals, each entry whose key is in its wanted state. Every entry reads its
    /// key when its turn comes, so an earlier entry that writes a key decides for the later ones.
    /// </summary>
    public void CheckAndApply()
    {
        foreach (var entry in Effects ?? [])
            entry?.CheckAndApply();
    }
}

public sealed class ConditionalGameEffect
{
    public GameKey If;
    /// <summary>The state <see cref="If"/> must be in for <see cref="Do"/> to apply.</summary>
    public bool IsTrue = true;
    public GameEffect Do = new();

    internal void CheckAndApply()
    {
        if (SaveManager.GetKeyState(If) == IsTrue) Do?.Apply(null, null);
    }
}
