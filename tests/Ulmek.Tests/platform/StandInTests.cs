/*
 * Keeps the list of unfinished parts honest from two sides. Reflection over the Engine assembly
 * collects the types and members that carry StandInAttribute and requires each to say what
 * replaces it. A text scan of the source tree then reports comments that say the same in words, so
 * that the attribute stays the one way to mark them. The scan needs the repository on disk, found
 * by walking up from the test folder.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Ulmek.Platform;
using Xunit.Abstractions;

namespace Ulmek.Tests.Platform;

/// <summary>
/// Every neutral answer for a part not built yet carries [StandIn("what replaces it")], so they can be listed
/// (run with --filter StandIn --logger "console;verbosity=detailed" to read the list) and checked against the notes.
/// </summary>
public class StandInTests(ITestOutputHelper output)
{
    static string SourceRoot
    {
        get
        {
            // Climbs from the test output folder until a parent holds Ulmek.sln, so the depth of
            // the build folders does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ulmek.sln"))) return Path.Combine(dir.FullName, "src", "Ulmek");
            throw new DirectoryNotFoundException("the repository root (Ulmek.sln) was not found above the test folder");
        }
    }

    public static IEnumerable<(string where, string replacedBy)> All()
    {
        // DeclaredOnly keeps an inherited member from being listed again under each derived type.
        const BindingFlags every = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(Engine).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<StandInAttribute>() is { } onType) yield return (type.FullName!, onType.ReplacedBy);
            foreach (var member in type.GetMembers(every))
                if (member.GetCustomAttribute<StandInAttribute>() is { } onMember) yield return ($"{type.FullName}.{member.Name}", onMember.ReplacedBy);
        }
    }

    [Fact]
    public void EveryStandInIsListedWithWhatReplacesIt()
    {
        var list = All().OrderBy(s => s.where, StringComparer.Ordinal).ToList();
        foreach (var (where, replacedBy) in list) output.WriteLine($"{where}: replaced by {replacedBy}");
        output.WriteLine($"{list.Count} stand-ins");
        Assert.All(list, s => Assert.False(string.IsNullOrWhiteSpace(s.replacedBy), $"{s.where} does not say what replaces it"));
    }

    static readonly Regex Phrasing = new(@"\bstand-?ins?\b(?! front)|\bstands? in (until|for)\b", RegexOptions.IgnoreCase);

    [Fact]
    public void NoCommentMarksAStandInInWords()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output under obj and the file that defines the attribute.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.EndsWith("StandInAttribute.cs")) continue;
            int n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                int comment = line.IndexOf("//", StringComparison.Ordinal);
                // Tests just the text from the first // on, so the attribute used in code before
                // it is not reported.
                if (comment >= 0 && Phrasing.IsMatch(line[comment..])) found.Add($"{Path.GetRelativePath(SourceRoot, file)}:{n}: {line.Trim()}");
            }
        }
        Assert.True(found.Count == 0, "mark these with [StandIn(\"...\")] instead:\n" + string.Join("\n", found));
    }
}
