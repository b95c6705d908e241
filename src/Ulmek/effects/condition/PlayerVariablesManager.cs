using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>The player's condition read as numbers: health and hunger from their managers, ailments counted in the bag.</summary>
public class PlayerVariablesManager : SceneSingleton<PlayerVariablesManager>
{
    /// <summary>The condition counters, hidden with the bag.</summary>
    public GameObject? PlayerVariablesUI;

    public int GetValueForVariable(PlayerVariableEnum variable)
    {
        switch (variable)
        {
            case PlayerVariableEnum.Health:
                return HealthManager.Instance?.CurrentHealth ?? 0;
            case PlayerVariableEnum.Hunger:
                return HungerManager.Instance?.CurrentHunger ?? 0;
            case PlayerVariableEnum.Fatigue or PlayerVariableEnum.Stress or PlayerVariableEnum.Illness or PlayerVariableEnum.Madness:
                return BagManager.Instance?.GetItemCountFor(variable) ?? 0;
            default:
                return 0;
        }
    }

    /// <summary>The inline icon of a variable; Strength and Madness have none.</summary>
    public static string GetSpriteNameEquivalentFor(PlayerVariableEnum variable) => variable switch
    {
        PlayerVariableEnum.Health => "<sprite name=\"IsLife\">",
        PlayerVariableEnum.Hunger => "<sprite name=\"Hunger\">",
        PlayerVariableEnum.Fatigue => "<sprite name=\"Fatigue\">",
        PlayerVariableEnum.Stress => "<sprite name=\"Stress\">",
        PlayerVariableEnum.Luck => "<sprite name=\"IsLuck\">",
        PlayerVariableEnum.Illness => "<sprite name=\"Poison\">",
        _ => "",
    };

    /// <summary>Back to a fresh run's condition: only hunger is stored, so only hunger is reset (the stomach shrinks at once).</summary>
    public void ReinitAllVariables()
    {
        var hunger = HungerManager.Instance;
        if (hunger == null) return;
        hunger.CurrentHunger = 0;
        hunger.ApplyHunger(instant: true);
    }

    /// <summary>The next journey's hunger will hurt and there is no life left to spare.</summary>
    public bool AmIGonnaDieOnTravel()
    {
        var hunger = HungerManager.Instance;
        var health = HealthManager.Instance;
        return hunger != null && hunger.NextHungerWillHurt() && (health?.CurrentHealth ?? 0) < 2;
    }
}
