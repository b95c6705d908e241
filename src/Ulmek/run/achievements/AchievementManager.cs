namespace Ulmek.Run;

/// <summary>Achievement reports. Stand-in until achievements are built: reports go nowhere.</summary>
public static class AchievementManager
{
    public static void TryAchievement(SteamManager.UlmekAchievement achievement) { }
}
