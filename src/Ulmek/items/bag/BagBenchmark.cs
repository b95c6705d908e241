using System.Diagnostics;
using System.Globalization;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// The game scene with a full backpack, for "--bench bag --items N --frames F": the bag at its largest
/// size is filled with N items of the game's content and left to settle, then F frames of 1/60 s are
/// timed through <see cref="Engine.Step"/> (everything a frame runs: the bag, the bodies, contacts and
/// physics). The same bodies, copied into a bare physics world, are stepped alongside, as many fixed steps
/// as the frame took, for comparison, with every body kept awake and no garbage collection inside those frames; then the pile is let fall asleep (the time it
/// takes is printed) and a fifth as many resting frames are timed; then a tenth as many frames with game time stopped, which run all of
/// the bag's and the bodies' own work but no physics step. Prints the median and 99th-percentile frame
/// times and the bytes allocated per frame once the pile is still.
/// </summary>
public static class BagBenchmark
{
    const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args, TextWriter output)
    {
        int items = 60, frames = 3000;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--items" && !TryCount(args[i + 1], out items)
                || args[i] == "--frames" && !TryCount(args[i + 1], out frames))
            {
                output.WriteLine($"bag benchmark: '{args[i + 1]}' is not a positive whole number for {args[i]}");
                return 2;
            }
        }
        var content = new ContentDatabase();
        content.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        if (!content.HasScene("MainGame"))
        {
            output.WriteLine("bag benchmark: the content has no MainGame scene");
            return 1;
        }

        // A throwaway round first, so neither side pays for compiling its code inside the measured round.
        Measure(content, items, Math.Min(frames, 300), null);
        Thread.Sleep(300);
        Measure(content, items, frames, output);
        return 0;
    }

    static void MeasureFrame(int f, PhysicsWorld world, nkast.Aether.Physics2D.Dynamics.World bare, PhysicsBenchmark.Samples ours, PhysicsBenchmark.Samples theirs)
    {
        int stepsBefore = world.StepIndex;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Engine.Step(FrameSeconds);
        long t1 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        for (int s = world.StepIndex - stepsBefore; s > 0; s--) bare.Step(Time.fixedDeltaTime);
        long t2 = Stopwatch.GetTimestamp();
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        ours.Add(f, t1 - t0, a1 - a0);
        theirs.Add(f, t2 - t1, a2 - a1);
    }

    static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    static void Measure(ContentDatabase content, int itemCount, int frames, TextWriter? output)
    {
        Engine.Reset();
        var previousSource = SceneManager.Source;
        try
        {
            SceneManager.Source = content;
            SceneManager.LoadSceneNow("MainGame");
            foreach (var starting in EngineObject.FindObjectsOfType<BagStartingItems>()) EngineObject.Destroy(starting.gameObject);
            Engine.Step(FrameSeconds);
            var bag = BagManager.Instance!;
            bag.ChangeBagSize(bag.CurrentBag != null ? bag.CurrentBag.MaxBagLevel : 0);
            var definitions = content.All<ItemInfo>().Where(i => i.PhysicalPrefab != null).ToArray();
            for (int i = 0; i < itemCount; i++)
            {
                bag.AddItem(definitions[i % definitions.Length]);
                for (int f = 0; f < 4; f++) Engine.Step(FrameSeconds);
            }
            for (int f = 0; f < 600; f++) Engine.Step(FrameSeconds);

            var world = PhysicsWorld.Current;
            world.Flush();
            var bare = PhysicsBenchmark.CopyToBareWorld(world.World);
            // An awake pile first (both worlds kept awake, so they compare on the same kind of frame), then the
            // pile let to fall asleep: how long it takes, and what a resting pile's frame costs.
            PhysicsBenchmark.AllowSleep(world.World, false);
            PhysicsBenchmark.AllowSleep(bare, false);
            var ours = new PhysicsBenchmark.Samples(frames);
            var theirs = new PhysicsBenchmark.Samples(frames);
            // No collection inside the timed frames: the bare world's garbage (about 10 KB a step) would otherwise
            // be swept in the middle of either side's frame and leave the next one to run on cold caches.
            bool noCollections = GC.TryStartNoGCRegion(Math.Min(200L << 20, 16L * 1024 * frames + (32L << 20)));
            for (int f = 0; f < frames; f++) MeasureFrame(f, world, bare, ours, theirs);
            if (noCollections && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();

            PhysicsBenchmark.AllowSleep(world.World, true);
            PhysicsBenchmark.AllowSleep(bare, true);
            int toSleep = 0;
            for (; toSleep < 1200 && !PhysicsBenchmark.AllAsleep(world.World); toSleep++) Engine.Step(FrameSeconds);
            for (int f = 0; f < 1200 && !PhysicsBenchmark.AllAsleep(bare); f++) bare.Step(Time.fixedDeltaTime);
            bool asleep = PhysicsBenchmark.AllAsleep(world.World);
            int restingFrames = Math.Max(2, frames / 5);
            var resting = new PhysicsBenchmark.Samples(restingFrames);
            var restingBare = new PhysicsBenchmark.Samples(restingFrames);
            for (int f = 0; f < restingFrames; f++) MeasureFrame(f, world, bare, resting, restingBare);

            // Our own per-frame work alone: with game time stopped no physics step runs, everything else does.
            Time.timeScale = 0f;
            var still = new PhysicsBenchmark.Samples(Math.Max(2, frames / 10));
            for (int f = 0; f < frames / 10; f++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Engine.Step(FrameSeconds);
                still.Add(f, Stopwatch.GetTimestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - a0);
            }
            Time.timeScale = 1f;
            if (output == null) return;

            int inBag = bag.CurrentInventory.Count(i => i.IsInTheBag);
            output.WriteLine($"bag benchmark: {itemCount} items in the largest backpack, {frames} frames of 1/60 s");
            output.WriteLine("  awake pile, whole frame (Engine.Step: bag, bodies, contacts, physics): " + ours.Describe());
            output.WriteLine("  awake pile, bare physics (Aether World.Step, same bodies and steps):   " + theirs.Describe());
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  ratio frame/bare: median {0:0.00}x, p99 {1:0.00}x",
                ours.Percentile(0.5) / Math.Max(theirs.Percentile(0.5), 1e-9), ours.Percentile(0.99) / Math.Max(theirs.Percentile(0.99), 1e-9)));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  resting pile ({0} after {1:0.00} s): ", asleep ? "asleep" : "NOT asleep", toSleep * FrameSeconds) + resting.Describe());
            output.WriteLine("  resting pile, bare physics: " + restingBare.Describe());
            output.WriteLine("  frame without a physics step (time stopped: bag and bodies only): " + still.Describe());
            output.WriteLine($"  items in the bag at the end: {inBag}/{bag.CurrentInventory.Count}");
        }
        finally
        {
            Engine.Reset();
            SceneManager.Source = previousSource;
        }
    }
}
