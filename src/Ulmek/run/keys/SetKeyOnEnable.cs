using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>Sets a persistent flag whenever its object is enabled (no flush: the next save carries it).</summary>
public sealed class SetKeyOnEnable : Component
{
    public GameKey Key;
    public bool Value;

    protected internal override void OnEnable() => SaveManager.SaveKey(Key, Value);
}
