using System.Diagnostics;

namespace Ulmek.Assets;

/// <summary>
/// The asset tool: renders the pictures and writes the sounds the game loads.
///   art [CONTENT]    every content/art/**.svg to content/sprites/ (same relative path, .png)
///   sound [CONTENT]  every sound of the sound bank to content/audio/sfx/
///   sheet CONTENT SUBFOLDER OUT.png  the sprites of one folder laid out on one sheet, to look at
///   recompress CONTENT FILE.png      a PNG rewritten at the strongest compression (screenshots)
/// CONTENT defaults to the repository's content folder, found upward from the working directory.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Ulmek.Assets art|sound [CONTENT_FOLDER]");
            return args.Length == 0 ? 1 : 0;
        }
        string? content = args.Length > 1 ? args[1] : FindContent(Directory.GetCurrentDirectory());
        if (content == null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("No content folder found; pass it as the second argument.");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        switch (args[0])
        {
            case "art":
            {
                int count = ArtRenderer.RenderAll(content, out var problems);
                foreach (var p in problems) Console.Error.WriteLine(p);
                Console.WriteLine($"Rendered {count} pictures in {clock.Elapsed.TotalSeconds:0.0} s.");
                return problems.Count == 0 ? 0 : 1;
            }
            case "sound":
            {
                int count = SoundBank.WriteAll(content);
                Console.WriteLine($"Wrote {count} sounds in {clock.Elapsed.TotalSeconds:0.0} s.");
                return 0;
            }
            case "sheet" when args.Length > 3:
            {
                // sheet CONTENT SUBFOLDER OUT.png: every sprite of a folder on one sheet, for looking at them together.
                Sheet.Write(Path.Combine(content, ArtRenderer.SpritesFolder, args[2]), args[3]);
                return 0;
            }
            case "recompress" when args.Length > 2:
            {
                // recompress CONTENT FILE.png: the same picture at the strongest compression (screenshots for docs/).
                using var picture = ArtRenderer.Decode(args[2]);
                long before = new FileInfo(args[2]).Length;
                File.WriteAllBytes(args[2], ArtRenderer.Encode(picture));
                Console.WriteLine($"{args[2]}: {before} -> {new FileInfo(args[2]).Length} bytes");
                return 0;
            }
            default:
                Console.Error.WriteLine($"Unknown command \"{args[0]}\": art or sound.");
                return 1;
        }
    }

    /// <summary>The nearest folder named "content" holding an "art" folder, from here upward.</summary>
    public static string? FindContent(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "art"))) return candidate;
        }
        return null;
    }
}
