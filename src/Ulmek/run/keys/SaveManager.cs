using System.Globalization;
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// Everything the game keeps between launches goes through here, as integers in <see cref="PreferencesStore.Current"/>.
/// Floats are kept as integers scaled by a power of ten, positions as three such floats ("_X", "_Y", "_Z"),
/// flags of <see cref="GameKey"/> as 0 or 1 under the member's name. Nothing reaches the disk before <see cref="Save"/>,
/// which takes the keys as they are and writes them off the game's thread.
/// </summary>
public static class SaveManager
{
    public static bool HAS_BEEN_INITIALIZED;

    static PreferencesStore Store => PreferencesStore.Current;

    public static void InitSaveSystems() => HAS_BEEN_INITIALIZED = true;

    public static void SaveInt(string key, int value, bool verbose = false)
    {
        Store.SetInt(key, value);
        if (verbose) Log.Trace(Format("Saved int {0} with value {1}", key, value));
    }

    public static int LoadInt(string key, int defaultValue, bool verbose = false)
    {
        var value = Store.GetInt(key, defaultValue);
        if (verbose) Log.Trace(Format("Loaded int {0} with value {1}", key, value));
        return value;
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// Kept as round(value × 10^precision), with the scale and the product taken in single precision and an
    /// exact half going to the even integer, so a value written again after a load keeps the same integer.
    /// </summary>
    public static void SaveFloat(string key, float value, int decimalPrecision, bool verbose = false)
    {
        double product = (float)(Scale(decimalPrecision) * value);
        SaveInt(key, (int)Math.Round(product, MidpointRounding.ToEven), verbose);
    }

    public static float LoadFloat(string key, int decimalPrecision, bool verbose = false)
    {
        var value = LoadInt(key, 0, verbose) / Scale(decimalPrecision);
        if (verbose) Log.Trace(Format("Loaded float {0} with value {1}", key, value));
        return value;
    }

    public static void SavePosition(string key, Vector3 position, int decimalPrecision, bool verbose = false)
    {
        SaveFloat(key + "_X", position.X, decimalPrecision, verbose);
        SaveFloat(key + "_Y", position.Y, decimalPrecision, verbose);
        SaveFloat(key + "_Z", position.Z, decimalPrecision, verbose);
    }

    public static Vector3 LoadPosition(string key, int decimalPrecision, bool verbose = false)
    {
        var position = new Vector3(
            LoadFloat(key + "_X", decimalPrecision, verbose),
            LoadFloat(key + "_Y", decimalPrecision, verbose),
            LoadFloat(key + "_Z", decimalPrecision, verbose));
        if (verbose) Log.Trace(Format("Loaded position {0} with value {1}", key, position.ToString("G", CultureInfo.InvariantCulture)));
        return position;
    }

    public static void SaveKey(GameKey key, bool on) => SaveInt(key.ToString(), on ? 1 : 0);

    /// <summary>On only when stored as exactly 1: a drop zone may keep a count under a flag's name, and a count is not "on".</summary>
    public static bool GetKeyState(GameKey key)
    {
        var name = key.ToString();
        return HasKey(name) && LoadInt(name, 0) == 1;
    }

    public static void IncrementInt(string key, int increment)
    {
        var value = LoadInt(key, 0) + increment;
        SaveInt(key, value);
        Log.Trace(Format("Incremented {0} by {1}. New value: {2}", key, increment, value));
    }

    /// <summary>
    /// Keeps every key as it is now: the file is written off the game's thread, so a slow disk never stalls a
    /// frame. A new store on the folder, and the exit, wait for the write.
    /// </summary>
    public static void Save() => Store.FlushInBackground();

    /// <summary>
    /// Resets meta-progression: every flag (the saved run's included), the completion keys of the quests,
    /// and the unspent skill points. The player level, altitude record, material stocks, quest task keys and
    /// settings stay.
    /// </summary>
    public static void DeleteAllGameKeys()
    {
        foreach (var key in Enum.GetValues<GameKey>()) Store.DeleteKey(key.ToString());
        // The wipe is offered by the main menu, where no quest manager is: the shipped quests are cleared from
        // the content, and those of a scene's manager too when there is one.
        var quests = EngineObject.FindObjectOfType<QuestManager>();
        foreach (var quest in ContentDatabase.Current.All<QuestInfo>().Concat(quests?.AllQuests ?? []))
            if (quest != null && quest.ID != null && HasKey(quest.ID)) Store.DeleteKey(quest.ID);
        SaveInt("SKILL_POINTS", 0);
        Save();
        Log.Trace("ALL GAME KEYS DELETED");
    }

    static float Scale(int decimalPrecision) => MathF.Pow(10f, decimalPrecision);

    static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
