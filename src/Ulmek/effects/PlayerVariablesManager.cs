using Ulmek.Platform;

namespace Ulmek.Effects;

public sealed class PlayerVariablesManager
{
    public static PlayerVariablesManager? Instance { get; private set; }

    /// <summary>The condition gauges, hidden with the bag.</summary>
    public GameObject? PlayerVariablesUI;

    public int GetValueForVariable(PlayerVariableEnum variable) => 0;
}
