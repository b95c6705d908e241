using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>
/// The difficulty of the zone being visited and the run's lasting change to it. A challenge reads the sum once,
/// at its set-up, so a change during a visit counts from the next zone on.
/// </summary>
public class DifficultyManager : SceneSingleton<DifficultyManager>
{
    /// <summary>The difficulty of the current zone.</summary>
    public int CurrentDifficulty;
    /// <summary>Changed by effects for the rest of the run.</summary>
    public int GlobalDifficultyModifier;
    public bool UseDebugDifficulty;
    public int DebugDifficulty;

    /// <summary>Called with every zone change.</summary>
    public void UpdateDifficulty(int zoneDifficulty)
    {
        Log.Trace($"Updating difficulty to {zoneDifficulty}");
        CurrentDifficulty = zoneDifficulty;
    }

    public void ChangeCurrentDifficulty(int delta) => GlobalDifficultyModifier += delta;

    public int GetDifficultyModifier()
    {
        if (UseDebugDifficulty) return DebugDifficulty;
        return CurrentDifficulty + GlobalDifficultyModifier + RunModifiers.GradeDifficultyModifier()
            + RuneManager.ModifierForRune(Rune.RuneType.Difficulty);
    }
}
