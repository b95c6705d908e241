namespace Ulmek.Effects;

public sealed class PlayerVariablesManager
{
    public static PlayerVariablesManager? Instance { get; private set; }

    public int GetValueForVariable(PlayerVariableEnum variable) => 0;
}
