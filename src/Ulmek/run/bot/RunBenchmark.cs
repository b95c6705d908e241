using System.Diagnostics;
using System.Globalization;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// "--bench run --runs N [--player Random|BestSkill] [--seed-from K] [--each]": N whole runs of the game scene
/// played by the <see cref="RunBot"/> from a new run to a win or a loss, each in a store of its own; prints runs
/// won and what ended the others (health, hunger, stuck, the time cap), the median and 90th percentile of zones
/// visited a run, frames, the median and 99th percentile frame time and the median bytes allocated per steady
/// frame (no journey, map closed). Runs are seeded by their number, so "--seed-from K" plays runs K+1 to K+N and
/// several processes can share one large count; "--each" prints a line per run, "--trace" every log line and
/// every bot move, with its frame (for one run at a time).
/// "--bench save": one run save and one restore of a 60-item bag on a full mountain, each timed 200 times once
/// the runtime has compiled them, and the first of each (what a player's one resume costs).
/// </summary>
public static class RunBenchmark
{
    const float FrameSeconds = 1f / 60f;
    const int MaxFramesPerRun = 60 * 60 * 20;

    public static int RunRuns(string[] args, TextWriter output)
    {
        int runs = 200;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--runs" && (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs <= 0))
            {
                output.WriteLine($"run benchmark: '{args[i + 1]}' is not a positive whole number for --runs");
                return 2;
            }
        var style = RunBot.PlayStyle.Random;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--player" && !Enum.TryParse(args[i + 1], ignoreCase: true, out style))
            {
                output.WriteLine($"run benchmark: '{args[i + 1]}' is not a player (Random or BestSkill) for --player");
                return 2;
            }
        int seedFrom = 0;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--seed-from" && !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out seedFrom))
            {
                output.WriteLine($"run benchmark: '{args[i + 1]}' is not a whole number for --seed-from");
                return 2;
            }
        bool each = args.Contains("--each"), trace = args.Contains("--trace");
        int frame = 0;
        Action<LogEntry> sink = entry => output.WriteLine($"{frame,6} {entry.Level}: {entry.Message}");
        if (trace) Log.AddSink(sink);
        var content = LoadContent(output);
        if (content == null) return 1;
        int won = 0, lostHealth = 0, lostHunger = 0, stuck = 0, capped = 0;
        var zonesPerRun = new List<long>();
        long frames = 0;
        var times = new List<double>();
        var bytes = new List<long>();
        var previous = PreferencesStore.Current;
        var gameplay = Platform.Random.Gameplay;
        try
        {
            for (int run = seedFrom; run < seedFrom + runs; run++)
            {
                var folder = Directory.CreateTempSubdirectory("ulmek-bench-run-").FullName;
                try
                {
                    PreferencesStore.Current = new PreferencesStore(folder);
                    Platform.Random.Gameplay = new SystemRandomSource(run + 1);
                    var bot = new RunBot(new SystemRandomSource(10_000 + run), style);
                    Engine.Reset();
                    RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.NEW_GAME;
                    SceneManager.Source = content;
                    SceneManager.LoadSceneNow("MainGame");
                    int f = 0, zones = 0;
                    Zone? lastZone = null;
                    string lastMove = "";
                    int health = -1, hunger = -1;
                    while (bot.Outcome == RunBot.RunOutcome.Running && f < MaxFramesPerRun)
                    {
                        frame = f;
                        bot.Act();
                        if (trace && bot.LastMove != lastMove) output.WriteLine($"{f,6} bot: {lastMove = bot.LastMove}");
                        if (trace) TraceCondition(output, f, ref health, ref hunger);
                        var zone = ZoneManager.Instance?.CurrentZone;
                        if (zone != null && zone != lastZone) { zones++; lastZone = zone; }
                        bool steady = !ZoneManager.IsTransitioning && !MountainMapManager.IsMountainMapOpen();
                        long a0 = GC.GetAllocatedBytesForCurrentThread();
                        long t0 = Stopwatch.GetTimestamp();
                        Engine.Step(FrameSeconds);
                        long t1 = Stopwatch.GetTimestamp();
                        long a1 = GC.GetAllocatedBytesForCurrentThread();
                        if (run > seedFrom) times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                        if (steady && run > seedFrom) bytes.Add(a1 - a0);
                        f++;
                    }
                    frames += f;
                    zonesPerRun.Add(zones);
                    var reason = GameOverManager.Instance?.CurrentGameOverReason ?? GameOverManager.GameOverReason.Default;
                    string ending;
                    switch (bot.Outcome)
                    {
                        case RunBot.RunOutcome.Won: won++; ending = "won"; break;
                        case RunBot.RunOutcome.Lost when reason == GameOverManager.GameOverReason.Hunger: lostHunger++; ending = "lost to hunger"; break;
                        case RunBot.RunOutcome.Lost: lostHealth++; ending = $"lost health ({reason})"; break;
                        case RunBot.RunOutcome.Stuck:
                            stuck++;
                            ending = "stuck";
                            output.WriteLine($"run {run + 1}: stuck after {f} frames: {bot.StuckReason}");
                            break;
                        default:
                            capped++;
                            ending = "time cap";
                            output.WriteLine($"run {run + 1}: still going after {f} frames (the time cap), {bot.Moves} moves, last move {bot.LastMove}: {RunBot.Describe()}");
                            break;
                    }
                    if (each) output.WriteLine($"run {run + 1}: {ending} after {zones} zones, {f} frames, {bot.Moves} moves, altitude {ZoneManager.Instance?.CurrentAltitude ?? 0}, in {ZoneManager.Instance?.CurrentZone?.name ?? "none"}");
                }
                finally
                {
                    // The run's last save may still be on its way to the folder.
                    PreferencesStore.WaitForAllWrites();
                    try { Directory.Delete(folder, true); } catch (IOException) { }
                }
            }
        }
        finally
        {
            if (trace) Log.RemoveSink(sink);
            PreferencesStore.Current = previous;
            Platform.Random.Gameplay = gameplay;
            Engine.Reset();
        }
        times.Sort();
        bytes.Sort();
        zonesPerRun.Sort();
        output.WriteLine($"runs {runs} ({style} player, runs {seedFrom + 1} to {seedFrom + runs}): won {won} ({100.0 * won / runs:0.#}%); lost to health {lostHealth}, to hunger {lostHunger}; stuck {stuck}; at the time cap {capped}");
        output.WriteLine($"zones visited a run: median {Percentile(zonesPerRun, 0.5):0}, p90 {Percentile(zonesPerRun, 0.9):0}; frames {frames} ({frames / (double)runs:0} a run)");
        output.WriteLine($"frame time (first run left out as warm-up): median {Percentile(times, 0.5):0.000} ms, p99 {Percentile(times, 0.99):0.000} ms");
        output.WriteLine($"allocated per steady frame: median {Percentile(bytes, 0.5):0} B, p99 {Percentile(bytes, 0.99):0} B");
        return stuck + capped == 0 ? 0 : 1;
    }

    static void TraceCondition(TextWriter output, int frame, ref int health, ref int hunger)
    {
        int nowHealth = Effects.HealthManager.Instance?.CurrentHealth ?? 0, nowHunger = Effects.HungerManager.Instance?.CurrentHunger ?? 0;
        if (nowHealth == health && nowHunger == hunger) return;
        output.WriteLine($"{frame,6} condition: health {nowHealth}, hunger {nowHunger}");
        (health, hunger) = (nowHealth, nowHunger);
    }

    public static int RunSave(string[] args, TextWriter output)
    {
        var content = LoadContent(output);
        if (content == null) return 1;
        var previous = PreferencesStore.Current;
        var folder = Directory.CreateTempSubdirectory("ulmek-bench-save-").FullName;
        try
        {
            PreferencesStore.Current = new PreferencesStore(folder);
            Engine.Reset();
            RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.NEW_GAME;
            SceneManager.Source = content;
            SceneManager.LoadSceneNow("MainGame");
            foreach (var starting in EngineObject.FindObjectsOfType<BagStartingItems>()) EngineObject.Destroy(starting.gameObject);
            for (int f = 0; f < 240; f++) Engine.Step(FrameSeconds);
            var bag = BagManager.Instance!;
            bag.ChangeBagSize(bag.CurrentBag != null ? bag.CurrentBag.MaxBagLevel : 0);
            var definitions = content.All<ItemInfo>().Where(i => i.PhysicalPrefab != null).ToArray();
            for (int i = 0; i < 60; i++) bag.AddItem(definitions[i % definitions.Length]);
            for (int f = 0; f < 10; f++) Engine.Step(FrameSeconds);
            var saver = RunProgressSaveManager.Instance!;
            var map = MountainMapManager.Instance!;
            // The game's thread pays for the save up to the hand-over of its bytes; the disk write goes on off it.
            // Each save waits for the last one's write outside the clock, as saves in play are far apart.
            double Save()
            {
                PreferencesStore.Current.WaitForWrites();
                long t0 = Stopwatch.GetTimestamp();
                saver.SaveAll();
                return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            double? Load()
            {
                foreach (var node in map.AllNodes) if (node != null && node != map.VillageNode && node != map.GrandMaNode && node != map.ClosingNode) EngineObject.Destroy(node.gameObject);
                foreach (var cluster in map.Clusters) if (cluster != null) EngineObject.Destroy(cluster.gameObject);
                // A resume starts from an empty bag: the last restore's bodies go before the clock starts.
                foreach (var item in bag.CurrentInventory) if (item?.PhysicalObject != null) EngineObject.Destroy(item.PhysicalObject.gameObject);
                bag.CurrentInventory.Clear();
                // A resume starts at launch, with no write of this process under way.
                PreferencesStore.Current.WaitForWrites();
                long t0 = Stopwatch.GetTimestamp();
                bool ok = saver.LoadAll();
                saver.LoadConditionAndBag();
                long t1 = Stopwatch.GetTimestamp();
                return ok ? (t1 - t0) * 1000.0 / Stopwatch.Frequency : null;
            }

            // The first save and restore of the process run code not yet compiled: what one resume costs a player.
            double firstSave = Save();
            double? firstLoad = Load();
            if (firstLoad == null) { output.WriteLine("save benchmark: the save did not load"); return 1; }
            // Then rounds of both until the runtime has finished compiling them (tiered compilation takes a
            // hundred calls or so and its own time), so the 200 timed ones compare steady code.
            var warm = Stopwatch.StartNew();
            for (int round = 0; round < 300 || warm.ElapsedMilliseconds < 2000; round++)
            {
                Save();
                if (Load() == null) { output.WriteLine("save benchmark: the save did not load"); return 1; }
            }
            var saves = new List<double>();
            var loads = new List<double>();
            for (int i = 0; i < 200; i++) saves.Add(Save());
            for (int i = 0; i < 200; i++)
            {
                var time = Load();
                if (time == null) { output.WriteLine("save benchmark: the save did not load"); return 1; }
                loads.Add(time.Value);
            }
            // What the hand-over itself allocates on the game's thread (the store's buffers take turns).
            long handOver = 0;
            for (int i = 0; i < 200; i++)
            {
                PreferencesStore.Current.WaitForWrites();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                PreferencesStore.Current.FlushInBackground();
                handOver += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            // The durable write itself (temp file, fsync, rename), timed on this thread as the exit does it.
            PreferencesStore.Current.WaitForWrites();
            var flushes = new List<double>();
            for (int i = 0; i < 200; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                PreferencesStore.Current.Flush();
                flushes.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            }
            flushes.Sort();
            saves.Sort();
            loads.Sort();
            output.WriteLine($"save of {bag.CurrentInventory.Count} items and {map.AllNodes.Count} nodes:");
            output.WriteLine($"SaveAll median {Percentile(saves, 0.5):0.000} ms, p99 {Percentile(saves, 0.99):0.000} ms (200 saves, each handing its write to the writer thread; the durable flush alone, on the calling thread: median {Percentile(flushes, 0.5):0.000} ms)");
            output.WriteLine($"the store's hand-over to the writer allocates {handOver / 200.0:0} B a save on the game's thread");
            output.WriteLine($"LoadAll median {Percentile(loads, 0.5):0.000} ms, p99 {Percentile(loads, 0.99):0.000} ms (200 restores, each into an empty bag and a mountain of only the scene's own nodes, as a resume starts)");
            output.WriteLine($"first of each in this process, before the code is compiled: SaveAll {firstSave:0.000} ms, LoadAll {firstLoad.Value:0.000} ms");
            return 0;
        }
        finally
        {
            PreferencesStore.WaitForAllWrites();
            PreferencesStore.Current = previous;
            Engine.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static ContentDatabase? LoadContent(TextWriter output)
    {
        var content = new ContentDatabase();
        content.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        if (content.HasScene("MainGame")) return content;
        output.WriteLine("benchmark: the content has no MainGame scene");
        return null;
    }

    static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    static double Percentile(List<long> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
