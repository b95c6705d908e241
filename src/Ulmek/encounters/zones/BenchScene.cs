using System.Diagnostics;
using System.Globalization;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// What the benchmarks beside the bag share: their counts read from the command line, the game scene with its
/// largest backpack full of the content's items, and frames timed one by one with the bytes they allocate.
/// </summary>
internal static class BenchScene
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Reads "--items N" and "--frames F" over the defaults given; false, with the line that says why, when one
    /// is not a whole number (or, with <paramref name="positive"/>, not above zero).
    /// </summary>
    public static bool TryReadCounts(string[] args, string bench, bool positive, ref int items, ref int frames, TextWriter output)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--items" && !TryCount(args[i + 1], positive, out items)
                || args[i] == "--frames" && !TryCount(args[i + 1], positive, out frames))
            {
                output.WriteLine($"{bench} benchmark: '{args[i + 1]}' is not a {(positive ? "positive " : "")}whole number for {args[i]}");
                return false;
            }
        }
        return true;
    }

    static bool TryCount(string text, bool positive, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && (!positive || value > 0);

    /// <summary>Runs <paramref name="measure"/> in a fresh engine reading <paramref name="content"/>, and leaves the engine as it found it.</summary>
    public static void InFreshEngine(ContentDatabase content, Action measure)
    {
        Engine.Reset();
        var previousSource = SceneManager.Source;
        try
        {
            SceneManager.Source = content;
            measure();
        }
        finally
        {
            Engine.Reset();
            SceneManager.Source = previousSource;
        }
    }

    /// <summary>
    /// The game scene without its starting items, after <paramref name="framesBefore"/> frames; the bag at its largest
    /// size gets <paramref name="itemCount"/> items of the content, four frames apart, then <paramref name="settleFrames"/> frames to settle.
    /// </summary>
    public static BagManager FillLargestBag(ContentDatabase content, int itemCount, int framesBefore, int settleFrames)
    {
        SceneManager.LoadSceneNow("MainGame");
        foreach (var starting in EngineObject.FindObjectsOfType<BagStartingItems>()) EngineObject.Destroy(starting.gameObject);
        Steps(framesBefore);
        var bag = BagManager.Instance!;
        bag.ChangeBagSize(bag.CurrentBag != null ? bag.CurrentBag.MaxBagLevel : 0);
        var definitions = content.All<ItemInfo>().Where(i => i.PhysicalPrefab != null).ToArray();
        for (int i = 0; i < itemCount; i++)
        {
            bag.AddItem(definitions[i % definitions.Length]);
            Steps(4);
        }
        Steps(settleFrames);
        return bag;
    }

    public static void Steps(int frames)
    {
        for (int f = 0; f < frames; f++) Engine.Step(FrameSeconds);
    }

    /// <summary>Times <paramref name="count"/> frames into the samples from <paramref name="offset"/> on.</summary>
    public static void Sample(PhysicsBenchmark.Samples samples, int offset, int count)
    {
        for (int f = 0; f < count; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Engine.Step(FrameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            samples.Add(offset + f, t1 - t0, GC.GetAllocatedBytesForCurrentThread() - a0);
        }
    }
}
