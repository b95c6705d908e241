/*
 * Plays whole seeded runs with a bot, ten in the random style and three in the best-skill style,
 * and requires each to finish as won or lost within a frame limit.
 */
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Run;

public class RunBotTests
{
    [Theory]
    [InlineData(RunBot.PlayStyle.Random, 10)]
    [InlineData(RunBot.PlayStyle.BestSkill, 3)]
    public void SeededRunsPlayedWithTheMouseEachEndInAWinOrALoss(RunBot.PlayStyle style, int runs)
    {
        var results = new List<string>();
        for (int seed = 1; seed <= runs; seed++)
        {
            using var game = new TestGame();
            // Coarser frames: ten runs are some minutes of play.
            game.FrameTime = 1f / 30f;
            // Set before the load, so that whatever the load draws from this source is seeded too.
            // The bot gets a source of its own, seeded 1000 higher, so its choices take nothing
            // from the gameplay sequence.
            Ulmek.Platform.Random.Gameplay = new SystemRandomSource(seed);
            MainGame.Load(game, withStartingItems: true);
            var bot = new RunBot(new SystemRandomSource(1000 + seed), style);
            // The limit is 72,000 frames, which at 1/30 second each is 40 minutes of game time.
            int frames = game.PlayToEnd(bot, 60 * 60 * 20);
            Assert.True(bot.Outcome is RunBot.RunOutcome.Won or RunBot.RunOutcome.Lost,
                $"seed {seed}: {bot.Outcome} after {frames} frames, {bot.Moves} moves, {bot.Journeys} journeys; {bot.StuckReason}");
            results.Add($"{seed}:{bot.Outcome}/{bot.Journeys}");
        }
        Assert.NotEmpty(results);
    }
}
