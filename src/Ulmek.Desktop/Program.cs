namespace Ulmek.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: 0 on a normal end, 1 on a failure to start, 2 for a bad command line.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = HostOptions.Parse(args, out var problem);
        if (options == null)
        {
            error.WriteLine(problem);
            error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help) { output.WriteLine(HostOptions.Usage); return 0; }
        if (options.Version) { output.WriteLine(HostOptions.VersionText); return 0; }
        if (options.Bench != null) return Benchmarks.Run(options.Bench, options.BenchArgs, output, error);
        return GameHost.Run(options, error);
    }
}
