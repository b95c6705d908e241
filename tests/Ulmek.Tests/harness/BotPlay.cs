using Ulmek.Run;

namespace Ulmek.Tests.Harness;

public static class BotPlay
{
    /// <summary>Lets the bot play a frame at a time until its run is over or <paramref name="maxFrames"/> have gone; returns the frames played.</summary>
    public static int PlayToEnd(this TestGame game, RunBot bot, int maxFrames)
    {
        int frames = 0;
        while (bot.Outcome == RunBot.RunOutcome.Running && frames < maxFrames)
        {
            bot.Act();
            game.Step();
            frames++;
        }
        return frames;
    }
}
