/*
 * Turns the argument list into one options object that Program acts on, looking in turn at help,
 * version, benchmark and finally the game. Parse makes a single pass with an index that options
 * taking a value also move on, and a bad line ends it with null and an error text, which Program
 * prints with Usage before returning 2. The properties can be set only in here, so after Parse an
 * instance stays as it was read. The static DataDir is separate: GameHost.Run fills it with a full
 * path, while DataDirectory keeps what was typed.
 */
using System.Globalization;
using System.Reflection;

namespace Ulmek.Desktop;

/// <summary>The command line of the executable, parsed. <see cref="Parse"/> never throws: a bad line gives an error text.</summary>
public sealed class HostOptions
{
    /// <summary>The folder for preferences, saves and log.txt, once the host has settled it (the --data-dir value or the user's data folder).</summary>
    public static string? DataDir { get; set; }

    /// <summary>
    /// Null when the option is absent; GameHost.Run then falls back to its TitleScene.
    /// </summary>
    public string? Scene { get; private set; }
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// Width and height are set together by --windowed. When null, a window opens at 1280x720, and
    /// a headless run leaves the screen size alone.
    /// </summary>
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null runs until the window closes or the game asks to quit; otherwise it is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Bench { get; private set; }
    public string[] BenchArgs { get; private set; } = Array.Empty<string>();
    public bool Help { get; private set; }
    /// <summary>The developer keys are on (--dev).</summary>
    public bool Dev { get; private set; }
    public bool Version { get; private set; }

    /// <summary>
    /// Kept by hand next to the switch in Parse, so a new option needs a line in both places.
    /// </summary>
    public const string Usage =
        """
        Usage: Ulmek [options]
          --scene NAME        start in the scene NAME instead of the title scene
          --data-dir DIR      keep preferences, saves and log.txt in DIR instead of the user's data folder
          --windowed WxH      open a window of W by H pixels (for example 1280x720)
          --headless          run the game loop without a window
          --frames N          stop after N frames
          --screenshot FILE   save the last frame drawn as a PNG image (needs a window)
          --bench NAME ...    run the benchmark NAME with the arguments that follow, then exit
          --dev               turn on the developer keys in the game scene (F1 loot, F2 courage, F3 health, F4 a line from the hero, F5 stress on an item)
          --help              print this help and exit
          --version           print the version and exit
        """;

    public static string VersionText
    {
        get
        {
            var asm = typeof(HostOptions).Assembly;
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? asm.GetName().Version?.ToString() ?? "0";
            // Cuts the build suffix that may follow a plus sign: 1.4.0+abc123 becomes "Ulmek
            // 1.4.0".
            int plus = v.IndexOf('+');
            return "Ulmek " + (plus >= 0 ? v[..plus] : v);
        }
    }

    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument and moves i past it, so the loop won't read it as an option.
            // An argument starting with two dashes is refused: "--scene --dev" reports a missing
            // name. A single dash passes.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--dev": o.Dev = true; break;
                case "--scene":
                    if ((o.Scene = Value()) == null) { error = "--scene needs a scene name."; return null; }
                    break;
                case "--data-dir":
                    if ((o.DataDirectory = Value()) == null) { error = "--data-dir needs a folder."; return null; }
                    break;
                case "--screenshot":
                    if ((o.Screenshot = Value()) == null) { error = "--screenshot needs a file name."; return null; }
                    break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None accepts digits only, so a sign, spaces or separators fail,
                    // and so does a number too large for an int.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    { error = "--frames needs a whole number of frames, 1 or more."; return null; }
                    o.Frames = n;
                    break;
                }
                case "--windowed":
                {
                    var v = Value();
                    if (v == null || !TryParseSize(v, out int w, out int h))
                    { error = "--windowed needs a size such as 1280x720."; return null; }
                    o.WindowWidth = w; o.WindowHeight = h;
                    break;
                }
                case "--bench":
                    // Does not use Value, since everything after the name belongs to the
                    // benchmark: "--bench sort 100 --dev" gives the name sort, the arguments 100
                    // and --dev, and leaves Dev false.
                    if (i + 1 >= args.Count) { error = "--bench needs a benchmark name."; return null; }
                    o.Bench = args[++i];
                    o.BenchArgs = args.Skip(i + 1).ToArray();
                    return o;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs a window; it cannot go with --headless."; return null; }
        return o;
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        // For 1280x720 the separator is at index 4. Index 0 means there is no width, and -1 no
        // separator; a second x fails in the height's digits. The out values count only when the
        // result is true.
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 160 and <= 16384 && height is >= 120 and <= 16384;
    }

    /// <summary>The user's data folder when no --data-dir is given.</summary>
    public static string DefaultDataDirectory() => Ulmek.Platform.DataFolder.Default;
}
