using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ulmek.Encounters;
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
    public static int Run(string[] args, TextWriter output)
    {
        int items = 60, frames = 600;
        if (!BenchScene.TryReadCounts(args, "tooltip", false, ref items, ref frames, output)) return 2;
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

    static void Measure(ContentDatabase content, int itemCount, int frames, TextWriter? output) =>
        BenchScene.InFreshEngine(content, () =>
        {
            var bag = BenchScene.FillLargestBag(content, itemCount, 1, 900);

            var camera = bag.BagCamera ?? Camera.main!;
            InputDriver.SetMousePosition(new Vector2(Screen.width - 4, Screen.height - 4));
            BenchScene.Steps(30);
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
            BenchScene.Steps(90);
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
        });

    static PhysicsBenchmark.Samples Run(int frames)
    {
        var samples = new PhysicsBenchmark.Samples(frames);
        BenchScene.Sample(samples, 0, frames);
        return samples;
    }
}
