using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The one point where an unlocked achievement leaves the game's rules. There is no online platform: unlocks go
/// to the player's own <see cref="AchievementStore"/>, and a first unlock raises <see cref="Unlocked"/> (the
/// in-game notice shows it). Every report reaches here again; only the store remembers.
/// </summary>
public sealed partial class SteamManager : Component
{
    /// <summary>Raised once per achievement, the first time it is unlocked.</summary>
    public static event Action<UlmekAchievement>? Unlocked;

    /// <summary>There is no online service behind the sink.</summary>
    public static bool Initialized => false;

    public static void UnlockAchievement(UlmekAchievement achievement)
    {
        if (!AchievementStore.Current.Unlock(achievement)) return;
        Log.Trace("Achievement unlocked: " + achievement);
        Unlocked?.Invoke(achievement);
    }

    public void DebugUnlock(UlmekAchievement achievement) { }

    public void CheckSteamState() => Log.Trace("SteamManager is disabled.");

    public void DebugResetAchievements() => Log.Trace("SteamManager is disabled.");
}
