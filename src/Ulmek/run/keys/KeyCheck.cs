namespace Ulmek.Run;

/// <summary>An authored expectation on one persistent flag.</summary>
public sealed class KeyCheck
{
    public GameKey Key;
    /// <summary>The state the check expects the flag to be in.</summary>
    public bool IsOn;
}
