using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// "--bench zone --items N --frames F [--zone zones/NAME] [--hover]": the game scene with a full backpack beside a
/// zone (the foothills: six encounters), with the cursor away or (--hover) resting on an encounter, against the same scene and bag with
/// no zone, as "--bench bag" measures it. The two are timed in alternating rounds of F/4 frames through
/// <see cref="Engine.Step"/>, so both see the same machine load; prints each one's median and 99th-percentile frame
/// time, their ratio, and the bytes allocated per frame once the pile is still.
/// </summary>
public static class ZoneBenchmark
{
    public static int Run(string[] args, TextWriter output)
    {
        int items = 60, frames = 2400;
        string zone = "zones/Foothills";
        bool hover = Array.IndexOf(args, "--hover") >= 0;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--zone") zone = args[i + 1];
        if (!BenchScene.TryReadCounts(args, "zone", true, ref items, ref frames, output)) return 2;
        var content = new ContentDatabase();
        content.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        if (!content.HasScene("MainGame") || content.Get<Template>(zone) == null)
        {
            output.WriteLine($"zone benchmark: the content has no MainGame scene or no zone {zone}");
            return 1;
        }
        Measure(content, zone, items, Math.Min(frames, 400), hover, null);
        Thread.Sleep(300);
        Measure(content, zone, items, frames, hover, output);
        return 0;
    }

    static void Measure(ContentDatabase content, string zonePath, int itemCount, int frames, bool hover, TextWriter? output) =>
        BenchScene.InFreshEngine(content, () =>
        {
            BenchScene.FillLargestBag(content, itemCount, 240, 600);

            var manager = ZoneManager.Instance ?? new GameObject("ZoneManager").AddComponent<ZoneManager>();
            var template = content.Get<Template>(zonePath)!;
            Zone? zone = null;
            var camera = Camera.main;
            int rounds = 4, perRound = Math.Max(1, frames / rounds);
            var withZone = new PhysicsBenchmark.Samples(perRound * rounds);
            var bagOnly = new PhysicsBenchmark.Samples(perRound * rounds);
            int stillFrames = Math.Max(2, perRound / 4);
            var zoneStill = new PhysicsBenchmark.Samples(stillFrames * rounds);
            var bagStill = new PhysicsBenchmark.Samples(stillFrames * rounds);
            int interactions = 0;
            for (int round = 0; round < rounds; round++)
            {
                // With the zone: a fresh instance, set up as an arrival does; with --hover the cursor rests on its first challenge.
                if (manager.CurrentZone != null) EngineObject.Destroy(manager.CurrentZone.gameObject);
                zone = template.Instantiate(manager.transform).GetComponent<Zone>()!;
                manager.CurrentZone = zone;
                zone.Setup();
                interactions = zone.GetActiveInteractions().Length;
                var first = zone.GetActiveChallenges().FirstOrDefault();
                if (hover && camera != null && CursorManager.Instance != null && first != null)
                    CursorManager.Instance.ForceCursorPosition(first.transform.position, camera);
                BenchScene.Steps(120);
                BenchScene.Sample(withZone, round * perRound, perRound);
                SampleStill(zoneStill, round * stillFrames, stillFrames);

                // Without: the same scene and bag with no zone at all.
                EngineObject.Destroy(zone.gameObject);
                manager.CurrentZone = null;
                BenchScene.Steps(120);
                BenchScene.Sample(bagOnly, round * perRound, perRound);
                SampleStill(bagStill, round * stillFrames, stillFrames);
            }
            if (output == null) return;

            output.WriteLine($"zone benchmark: {itemCount} items in the largest backpack beside {zonePath} ({interactions} interactions shown, the cursor {(hover ? "on one" : "away")}), {perRound * rounds} frames of 1/60 s each way");
            output.WriteLine("  frame beside the zone: " + withZone.Describe());
            output.WriteLine("  frame of the bag alone: " + bagOnly.Describe());
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  ratio zone/bag: median {0:0.00}x, p99 {1:0.00}x",
                withZone.Percentile(0.5) / Math.Max(bagOnly.Percentile(0.5), 1e-9), withZone.Percentile(0.99) / Math.Max(bagOnly.Percentile(0.99), 1e-9)));
            output.WriteLine("  time stopped (our code only, no physics step), beside the zone: " + zoneStill.Describe());
            output.WriteLine("  time stopped, the bag alone: " + bagStill.Describe());
        });

    // With game time stopped no physics step runs: what is left is the game's own per-frame work.
    static void SampleStill(PhysicsBenchmark.Samples samples, int offset, int count)
    {
        Time.timeScale = 0f;
        BenchScene.Sample(samples, offset, count);
        Time.timeScale = 1f;
    }
}
