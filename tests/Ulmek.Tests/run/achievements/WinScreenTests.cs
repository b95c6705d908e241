/*
 * Checks that reaching a win screen unlocks the achievement for the current game mode and
 * announces it. The first test builds the two components by hand, and the second makes sure that
 * both shipped win scenes contain them and can be loaded. The order matters: the unlock happens
 * while the screen is being created, so the notice has to be there to receive it.
 */
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;
using A = Ulmek.Run.SteamManager.UlmekAchievement;

namespace Ulmek.Tests.Run;

public class WinScreenTests
{
    [Theory]
    [InlineData(GameModeManager.GameMode.Normal, A.WIN_GAME)]
    [InlineData(GameModeManager.GameMode.Hard, A.HARD_MODE)]
    public void AWinScreenUnlocksTheWinOfTheRunsModeAsItIsCreatedAndShowsIt(GameModeManager.GameMode mode, A expected)
    {
        using var game = new TestGame();
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        var before = GameModeManager.CURRENT_GAME_MODE;
        // The mode is static and decides which win is unlocked, so it is set before the objects
        // exist and put back in the finally block even when an assertion fails.
        GameModeManager.CURRENT_GAME_MODE = mode;
        try
        {
            AchievementNotice notice;
            // As the win scenes hold them: the notice first, the win on the same object, built in one batch.
            using (Scene.Current.BeginBatch())
            {
                // Inside the batch the panel and title can still be assigned after AddComponent;
                // the notice needs both by the time the win is unlocked.
                var go = new GameObject("Achievements");
                notice = go.AddComponent<AchievementNotice>();
                var panel = new GameObject("Panel");
                panel.transform.SetParent(go.transform);
                notice.Panel = panel;
                notice.Title = panel.AddComponent<TextRenderer>();
                go.AddComponent<WinScreenAchievementOnEnable>();
            }
            // No frame has been stepped: the end of the batch alone must have caused the unlock.
            Assert.Equal(new[] { expected.ToString() }, AchievementStore.Current.Unlocked);
            Assert.True(notice.Panel.activeSelf);
            // The title puts a prefix before the achievement's name, so only its end is compared.
            Assert.EndsWith(AchievementNotice.NameOf(expected), notice.Title.text);
        }
        finally { GameModeManager.CURRENT_GAME_MODE = before; }
    }

    [Theory]
    [InlineData("WinScreen")]
    [InlineData("GoodEnding")]
    public void BothWinScenesHoldTheWinAndItsNotice(string scene)
    {
        // The raw text is searched for the component names, and the database lookup below then
        // shows that the scene also loads as a template.
        var text = File.ReadAllText(Path.Combine(GameContent.Folder, "scenes", scene + ".json"));
        Assert.Contains("\"WinScreenAchievementOnEnable\"", text);
        Assert.Contains("\"AchievementNotice\"", text);
        Assert.NotNull(GameContent.Database.Get<Template>("scenes/" + scene));
    }
}
