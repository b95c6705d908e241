using System.Globalization;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The run in progress, kept in the preferences store: written at the end of every arrival (and by the
/// "save the run" effect), read back when the game scene opens for a resumed run. Every value is an integer;
/// lists are a count then indexed keys; authored data is referred to by its index in an authored array, so
/// reordering those arrays changes what old saves mean. One save is one flush: the file on disk is always a
/// whole save, never a mix of two.
/// </summary>
[ExecutionOrder(1000)]
public partial class RunProgressSaveManager : SceneSingleton<RunProgressSaveManager>
{
    public enum RunDataType
    {
        NEW_GAME = 0,
        SAVED_GAME = 1,
    }

    /// <summary>Survives scene loads: the main menu (and the skill tree's way back) sets it before the game scene opens.</summary>
    public static RunDataType CURRENT_RUN_DATA = RunDataType.NEW_GAME;

    public Template? MasterNode;
    public Template? MasterCluster;
    public ItemInfo[] AllItemsInDatabase = [];
    public Encounters.EventInfo[] AllEventsInDatabase = [];
    public RuneInfo[] AllRunesInDatabase = [];

    /// <summary>Whether a saved run can be resumed.</summary>
    public static bool HasRunData => SaveManager.GetKeyState(GameKey.RUN_PROGRESS_SAVED);

    // Counts beyond these are not a run but a damaged store; nothing is built from them.
    const int MaxNodes = 4096, MaxClusters = 1024, MaxLinks = 64, MaxItems = 1024, MaxListEntries = 256;

    /// <summary>
    /// Runs after every other manager of the scene has woken (execution order) and before any of them starts:
    /// a resumed run is put back here; one without run data (or whose mountain cannot be read) starts anew.
    /// </summary>
    protected internal override void Awake()
    {
        base.Awake();
        if (CURRENT_RUN_DATA != RunDataType.SAVED_GAME) return;
        if (!HasRunData)
        {
            Log.Error("A saved run was asked for, but the store holds no run data (RUN_PROGRESS_SAVED is not set): a new run starts.");
            StartNewRunInstead();
            return;
        }
        if (!LoadAll()) StartNewRunInstead();
    }

    /// <summary>The scene goes on as for a new run: the mountain is grown and the bag filled by the scene's own start.</summary>
    void StartNewRunInstead()
    {
        CURRENT_RUN_DATA = RunDataType.NEW_GAME;
        var runes = RuneManager.Instance;
        if (runes != null)
        {
            runes.ActiveRunes = new List<RuneInfo>();
            runes.RollRunesForNewRun();
        }
    }

    /// <summary>Clears the resumable flag (a won run); no flush.</summary>
    public void OnGameOver() => SaveManager.SaveKey(GameKey.RUN_PROGRESS_SAVED, false);

    // A save writes and a restore reads the same few thousand keys every time: each is made once, by its
    // format (the literal, so looked up by reference) and index.
    static readonly Dictionary<string, List<string>> _keys = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<string, List<List<string>>> _pairKeys = new(ReferenceEqualityComparer.Instance);

    static string Key(string format, int i)
    {
        if (i < 0) return string.Format(CultureInfo.InvariantCulture, format, i);
        if (!_keys.TryGetValue(format, out var made)) _keys[format] = made = new List<string>();
        while (made.Count <= i) made.Add(string.Format(CultureInfo.InvariantCulture, format, made.Count));
        return made[i];
    }

    static string Key(string format, int i, int j)
    {
        if (i < 0 || j < 0) return string.Format(CultureInfo.InvariantCulture, format, i, j);
        if (!_pairKeys.TryGetValue(format, out var rows)) _pairKeys[format] = rows = new List<List<string>>();
        while (rows.Count <= i) rows.Add(new List<string>());
        var made = rows[i];
        while (made.Count <= j) made.Add(string.Format(CultureInfo.InvariantCulture, format, i, made.Count));
        return made[j];
    }
}
