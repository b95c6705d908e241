namespace Ulmek.Desktop;

/// <summary>
/// The benchmarks `--bench NAME args...` can run. Each takes the arguments after its name and writes its
/// report to the given writer; it returns the exit code (0 when it ran). To add one, give it a line in
/// <see cref="_table"/>, e.g. <c>["physics"] = Wrap(PhysicsBenchmark.Run),</c> for a <c>void Run(string[], TextWriter)</c>.
/// </summary>
public static class Benchmarks
{
    public delegate int Benchmark(string[] args, TextWriter output);

    static readonly SortedDictionary<string, Benchmark> _table = new(StringComparer.Ordinal)
    {
        ["bag"] = Items.BagBenchmark.Run,
        ["zone"] = Encounters.ZoneBenchmark.Run,
        ["physics"] = Ulmek.Platform.PhysicsBenchmark.Run,
        ["run"] = Ulmek.Run.RunBenchmark.RunRuns,
        ["save"] = Ulmek.Run.RunBenchmark.RunSave,
        ["tooltip"] = Ulmek.Interface.TooltipBenchmark.Run,
    };

    public static IEnumerable<string> Names => _table.Keys;

    public static void Register(string name, Benchmark run) => _table[name] = run;
    public static void Register(string name, Action<string[], TextWriter> run) => _table[name] = Wrap(run);
    public static bool Unregister(string name) => _table.Remove(name);

    static Benchmark Wrap(Action<string[], TextWriter> run) => (args, output) => { run(args, output); return 0; };

    /// <summary>Runs a benchmark: 2 for an unknown name, 1 when it throws, else what it returns.</summary>
    public static int Run(string name, string[] args, TextWriter output, TextWriter error)
    {
        if (!_table.TryGetValue(name, out var run))
        {
            error.WriteLine($"Unknown benchmark '{name}'. Known: {(_table.Count == 0 ? "none" : string.Join(", ", _table.Keys))}.");
            return 2;
        }
        try
        {
            return run(args, output);
        }
        catch (Exception e)
        {
            error.WriteLine($"Benchmark '{name}' failed: {e}");
            return 1;
        }
    }
}
