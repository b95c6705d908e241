/*
 * Guards the layering of the source tree by reading its text: the platform folder must not name
 * the game's namespaces, and the game must not name Raylib or the desktop host. Both tests find
 * the repository from the test binaries, scan line by line and gather every offending place before
 * asserting, so one failure lists them all.
 */
using System.Text.RegularExpressions;
using Ulmek.Platform;

namespace Ulmek.Tests;

/// <summary>The two rules of docs/layout.md that must never break.</summary>
public class LayoutRulesTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds Ulmek.sln, and throws if
    /// the top is reached first.
    /// </summary>
    static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ulmek.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("the repository root (Ulmek.sln) was not found above the test folder");
        }
    }

    static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    // Code only: line comments and documentation are allowed to talk about the game.
    static string Code(string line)
    {
        // Cuts at the first double slash; a documentation line is left with its indent alone.
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        return comment >= 0 ? line[..comment] : line;
    }

    /// <summary>
    /// The closing word boundary matters: Ulmek.Run and Ulmek.Run.X match, Ulmek.Runtime does not.
    /// </summary>
    static readonly Regex GameNamespace = new(@"\bUlmek\.(Effects|Items|Encounters|Interface|Run)\b");

    [Fact]
    public void NothingInThePlatformNamesAGameNamespace()
    {
        var found = new List<string>();
        foreach (var file in Sources(Path.Combine(Root, "src", "Ulmek", "platform")))
        {
            int n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                var code = Code(line);
                // && binds tighter than ||: a line fails if it names a game namespace, or if it
                // declares a namespace without Ulmek.Platform in it.
                if (GameNamespace.IsMatch(code) || code.TrimStart().StartsWith("namespace ") && !code.Contains("Ulmek.Platform"))
                    found.Add($"{Path.GetRelativePath(Root, file)}:{n}: {line.Trim()}");
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void NothingInTheGameNamesRaylibOrTheHost()
    {
        var gameFolder = Path.Combine(Root, "src", "Ulmek");
        var found = new List<string>();
        foreach (var file in Sources(gameFolder).Append(Path.Combine(gameFolder, "Ulmek.csproj")))
        {
            int n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                // In a project file a double slash starts no comment, so its lines are checked
                // whole.
                var code = file.EndsWith(".csproj") ? line : Code(line);
                if (code.Contains("Raylib", StringComparison.OrdinalIgnoreCase) || code.Contains("Ulmek.Desktop") && !code.Contains("InternalsVisibleTo"))
                    found.Add($"{Path.GetRelativePath(Root, file)}:{n}: {line.Trim()}");
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
        var references = typeof(Engine).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // Looks at the compiled assembly too, which the text scan cannot vouch for.
        Assert.DoesNotContain(references, r => r!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase) || r == "Ulmek.Desktop");
    }
}
