using System.Text;
using System.Text.Json;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The achievements the player has unlocked, kept in achievements.json beside the preferences (the data folder).
/// Achievements are stored by member name, so renumbering the list never changes what a player has. Every
/// unlock is written at once, to a temp file forced to the disk and renamed over the old one, so the file is
/// always either the previous state or the new one. A file that cannot be read is moved aside and the store
/// starts empty.
/// </summary>
public sealed class AchievementStore
{
    public const string FileName = "achievements.json";

    static AchievementStore? _current;

    /// <summary>The store of the data folder the preferences are kept in (a test's own folder in tests).</summary>
    public static AchievementStore Current
    {
        get
        {
            var folder = PreferencesStore.Current.Folder;
            if (_current == null || _current.Folder != folder) _current = new AchievementStore(folder);
            return _current;
        }
    }

    readonly SortedSet<string> _unlocked = new(StringComparer.Ordinal);

    public string Folder { get; }
    public string FilePath { get; }

    public AchievementStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Read();
    }

    public bool IsUnlocked(SteamManager.UlmekAchievement achievement) => _unlocked.Contains(achievement.ToString());

    public IReadOnlyCollection<string> Unlocked => _unlocked;

    /// <summary>Records the unlock; true only the first time.</summary>
    public bool Unlock(SteamManager.UlmekAchievement achievement)
    {
        if (!Enum.IsDefined(achievement) || !_unlocked.Add(achievement.ToString())) return false;
        Write();
        return true;
    }

    void Write()
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var json = JsonSerializer.Serialize(new Dictionary<string, string[]> { ["unlocked"] = _unlocked.ToArray() },
                new JsonSerializerOptions { WriteIndented = true });
            var bytes = Encoding.UTF8.GetBytes(json + "\n");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the achievements file {FilePath}: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    void Read()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (!document.RootElement.TryGetProperty("unlocked", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("no \"unlocked\" list");
            foreach (var entry in list.EnumerateArray())
            {
                // A name this version does not know is kept, so a later version's unlocks survive a downgrade.
                var name = entry.GetString();
                if (!string.IsNullOrEmpty(name)) _unlocked.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            _unlocked.Clear();
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside)"; }
            Log.Error($"The achievements file {FilePath} could not be read ({e.Message}); it was moved to {aside} and no achievement counts as unlocked.");
        }
    }
}
