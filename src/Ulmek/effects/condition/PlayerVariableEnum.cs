namespace Ulmek.Effects;

/// <summary>The player's condition counters. Stored by number.</summary>
public enum PlayerVariableEnum
{
    Health = 0,
    Hunger = 1,
    Fatigue = 2,
    Stress = 3,
    Strength = 4,
    Luck = 5,
    Illness = 6,
    Madness = 7,
}

/// <summary>Which player variable a quest task watches.</summary>
public sealed class PlayerVariableFilter
{
    public PlayerVariableEnum Variable;
}
