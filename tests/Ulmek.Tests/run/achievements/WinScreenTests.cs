using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;
using A = Ulmek.Run.SteamManager.UlmekAchievement;

namespace Ulmek.Tests.Run;

public class WinScreenTests
{
    [Theory]
    [InlineData("WinScreen", GameModeManager.GameMode.Normal, A.WIN_GAME)]
    [InlineData("GoodEnding", GameModeManager.GameMode.Hard, A.HARD_MODE)]
    public void AWinScreenUnlocksTheWinOfTheRunsModeAndShowsIt(string scene, GameModeManager.GameMode mode, A expected)
    {
        using var game = new TestGame();
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        var before = GameModeManager.CURRENT_GAME_MODE;
        GameModeManager.CURRENT_GAME_MODE = mode;
        try
        {
            SceneManager.Source = GameContent.Database;
            Assert.True(SceneManager.LoadSceneNow(scene));
            game.Step();
            Assert.True(AchievementStore.Current.IsUnlocked(expected));
            Assert.Single(AchievementStore.Current.Unlocked);
            var notice = AchievementNotice.Instance!;
            Assert.True(notice.Panel!.activeSelf);
            Assert.EndsWith(AchievementNotice.NameOf(expected), notice.Title!.text);
        }
        finally { GameModeManager.CURRENT_GAME_MODE = before; }
    }
}
