using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// "--bench tooltip --items N --frames F": the game scene with N items settled in the largest backpack, the
/// pointer resting on empty space, then on an item until its card (and glossary) is open. F frames of 1/60 s
/// are timed each way through <see cref="Engine.Step"/>, with the bytes allocated per frame: a card that stays
/// open must cost no allocation, its texts having been built when it opened.
/// </summary>
public static class TooltipBenchmark
{
    const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args, TextWriter output)
    {
        int items = 60, frames = 600;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--items" && !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out items)
                || args[i] == "--frames" && !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames))
            {
                output.WriteLine($"tooltip benchmark: '{args[i + 1]}' is not a whole number for {args[i]}");
                return 2;
            }
        }
        frames = Math.Max(2, frames);
        var content = new ContentDatabase();
        string folder = Path.Combine(AppContext.BaseDirectory, "content");
        content.Load(folder);
        Localization.LoadFolder(Path.Combine(folder, "loc"));
        if (!content.HasScene("MainGame"))
        {
            output.WriteLine("tooltip benchmark: the content has no MainGame scene");
            return 1;
        }
        Measure(content, items, Math.Min(frames, 200), null);
        Measure(content, items, frames, output);
        return 0;
    }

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
            for (int f = 0; f < 900; f++) Engine.Step(FrameSeconds);

            var camera = bag.BagCamera ?? Camera.main!;
            InputDriver.SetMousePosition(new Vector2(Screen.width - 4, Screen.height - 4));
            for (int f = 0; f < 30; f++) Engine.Step(FrameSeconds);
            var without = Run(frames);
            // Our own work alone: with game time stopped no physics step runs (the physics library allocates in its steps).
            Time.timeScale = 0f;
            var stillWithout = Run(frames);
            Time.timeScale = 1f;

            // The highest item of the pile: nothing covers it, so the pointer finds it.
            var target = bag.CurrentInventory.Where(i => i.PhysicalObject != null && i.IsInTheBag)
                .OrderByDescending(i => i.PhysicalObject!.transform.position.Y).First().PhysicalObject!;
            var screen = camera.WorldToScreenPoint(target.transform.position);
            InputDriver.SetMousePosition(new Vector2(screen.X, screen.Y));
            for (int f = 0; f < 90; f++) Engine.Step(FrameSeconds);
            var tooltips = TooltipManager.Instance;
            bool open = tooltips != null && tooltips.AllCurrentTooltips.Any(w => w != null && !w.PoppingOut);
            var with = Run(frames);
            Time.timeScale = 0f;
            var stillWith = Run(frames);
            Time.timeScale = 1f;
            bool stillOpen = tooltips != null && tooltips.AllCurrentTooltips.Any(w => w != null && !w.PoppingOut && ReferenceEquals(w.RefTooltipped, target.gameObject));
            if (output == null) return;

            output.WriteLine($"tooltip benchmark: {itemCount} items in the largest backpack, {frames} frames of 1/60 s each way");
            output.WriteLine("  pointer on empty space:       " + without.Describe());
            output.WriteLine($"  item card open (opened: {open}, open at the end: {stillOpen}): " + with.Describe());
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  ratio card/none: median {0:0.00}x, p99 {1:0.00}x",
                with.Percentile(0.5) / Math.Max(without.Percentile(0.5), 1e-9), with.Percentile(0.99) / Math.Max(without.Percentile(0.99), 1e-9)));
            output.WriteLine("  time stopped, pointer on empty space: " + stillWithout.Describe());
            output.WriteLine("  time stopped, item card open:         " + stillWith.Describe());
        }
        finally
        {
            Engine.Reset();
            SceneManager.Source = previousSource;
        }
    }

    

    static PhysicsBenchmark.Samples Run(int frames)
    {
        var samples = new PhysicsBenchmark.Samples(frames);
        for (int f = 0; f < frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Engine.Step(FrameSeconds);
            samples.Add(f, Stopwatch.GetTimestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - a0);
        }
        return samples;
    }
}
