/*
 * Checks SaveManager, which keeps floats, positions and flags as integers in the preferences.
 * Writes change memory first and reach the disk only on Save, or at the end of DeleteAllGameKeys,
 * so tests about the disk reopen the store and read it anew. TempPreferences serves where only the
 * store is needed, and TestGame where a QuestManager or the data folder is. The last tests cover
 * the wipe, which must remove flags and quest keys yet spare all other progress.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Run;

public class SaveManagerTests
{
    /// <summary>
    /// The stored number is the value times ten to the power of the precision, rounded with halves
    /// going to the even neighbour. So 0.125 at two digits is 12.5 and becomes 12, while 3.5 at
    /// none becomes 4.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, 12)]
    [InlineData(0.135f, 2, 14)] // the single-precision product lies just above 13.5
    [InlineData(-0.125f, 2, -12)]
    [InlineData(1.25f, 1, 12)]
    [InlineData(0.15f, 1, 2)] // the single-precision product is exactly 1.5
    [InlineData(2.5f, 0, 2)]
    [InlineData(3.5f, 0, 4)]
    [InlineData(-2.5f, 0, -2)]
    [InlineData(-3.5f, 0, -4)]
    [InlineData(-12.3456f, 2, -1235)]
    [InlineData(359.9f, 1, 3599)]
    public void FloatsAreKeptScaledWithHalvesToEven(float value, int precision, int stored)
    {
        using var prefs = new TempPreferences();
        SaveManager.SaveFloat("F", value, precision);
        // The fallback differs from each expected number, so a key that was not written cannot
        // pass.
        Assert.Equal(stored, SaveManager.LoadInt("F", int.MinValue));
    }

    [Fact]
    public void LoadFloatDividesBySinglePrecisionScale()
    {
        using var prefs = new TempPreferences();
        SaveManager.SaveInt("F", 12);
        // 12 divided by 100 must give exactly the float 0.12, with no tolerance. An absent key
        // loads as zero.
        Assert.Equal(0.12f, SaveManager.LoadFloat("F", 2));
        Assert.Equal(0f, SaveManager.LoadFloat("ABSENT", 2));
    }

    [Fact]
    public void PositionsAreThreeScaledFloats()
    {
        using var prefs = new TempPreferences();
        // Each axis is stored under the name plus _X, _Y or _Z. At two digits 1.234 becomes 123
        // and comes back as 1.23, so the third decimal is lost.
        SaveManager.SavePosition("P", new Vector3(1.234f, -5.6f, 10f), 2);

        Assert.Equal(123, SaveManager.LoadInt("P_X", 0));
        Assert.Equal(-560, SaveManager.LoadInt("P_Y", 0));
        Assert.Equal(1000, SaveManager.LoadInt("P_Z", 0));
        Assert.Equal(new Vector3(1.23f, -5.6f, 10f), SaveManager.LoadPosition("P", 2));
        Assert.Equal(Vector3.Zero, SaveManager.LoadPosition("NONE", 2));
    }

    [Fact]
    public void VerboseReadsAndWritesAreLogged()
    {
        using var prefs = new TempPreferences();
        using var log = Log.Capture();
        SaveManager.SaveFloat("F", 0.12f, 2);
        SaveManager.LoadFloat("F", 2);
        // Without the verbose argument neither saving nor loading leaves a log entry.
        Assert.Empty(log.Entries);

        SaveManager.SaveFloat("F", 0.12f, 2, verbose: true);
        SaveManager.LoadFloat("F", 2, verbose: true);
        // Saved without verbose, so it adds no line to the expected list. The verbose load then
        // logs, for each axis, the integer and the float made from it, and at the end the whole
        // position.
        SaveManager.SavePosition("P", new Vector3(1f, 2.5f, 0f), 2);
        SaveManager.LoadPosition("P", 2, verbose: true);

        Assert.Equal(new[]
        {
            "Saved int F with value 12",
            "Loaded int F with value 12",
            "Loaded float F with value 0.12",
            "Loaded int P_X with value 100", "Loaded float P_X with value 1",
            "Loaded int P_Y with value 250", "Loaded float P_Y with value 2.5",
            "Loaded int P_Z with value 0", "Loaded float P_Z with value 0",
            "Loaded position P with value <1, 2.5, 0>",
        }, log.Traces);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)] // a drop zone's count under the flag's name
    [InlineData(-1, false)]
    public void AFlagIsOnOnlyWhenStoredAsExactlyOne(int? stored, bool on)
    {
        using var prefs = new TempPreferences();
        // Null stands for a key that was never stored, so nothing is written in that case.
        if (stored is int value) SaveManager.SaveInt("TUTORIAL_HUNGER", value);
        Assert.Equal(on, SaveManager.GetKeyState(GameKey.TUTORIAL_HUNGER));
    }

    [Fact]
    public void FlagsAreStoredUnderTheMemberNameAndReachTheDiskOnlyOnSave()
    {
        using var prefs = new TempPreferences();
        SaveManager.SaveKey(GameKey.HAS_DONE_FIRST_QUEST, true);
        SaveManager.SaveKey(GameKey.TUTO_DONE, false);
        Assert.Equal(1, SaveManager.LoadInt("HAS_DONE_FIRST_QUEST", -1));
        Assert.Equal(0, SaveManager.LoadInt("TUTO_DONE", -1));

        // Restart reopens the preferences from disk and so drops what was not saved, which is why
        // the flag is set a second time before Save.
        Assert.False(prefs.Restart().HasKey("HAS_DONE_FIRST_QUEST"));

        SaveManager.SaveKey(GameKey.HAS_DONE_FIRST_QUEST, true);
        SaveManager.Save();
        prefs.Restart();
        Assert.True(SaveManager.GetKeyState(GameKey.HAS_DONE_FIRST_QUEST));
    }

    [Fact]
    public void IncrementStartsFromZeroAndAlwaysLogs()
    {
        using var prefs = new TempPreferences();
        using var log = Log.Capture();
        // An absent key counts as 0, so the values go 0, 3, 2. A negative amount subtracts.
        SaveManager.IncrementInt("MATERIAL_STOCK_Metallic", 3);
        SaveManager.IncrementInt("MATERIAL_STOCK_Metallic", -1);

        Assert.Equal(2, SaveManager.LoadInt("MATERIAL_STOCK_Metallic", 0));
        Assert.Equal(new[]
        {
            "Incremented MATERIAL_STOCK_Metallic by 3. New value: 3",
            "Incremented MATERIAL_STOCK_Metallic by -1. New value: 2",
        }, log.Traces);
        // Incrementing does not write to disk by itself either.
        Assert.False(prefs.Restart().HasKey("MATERIAL_STOCK_Metallic"));
    }

    [Fact]
    public void InitSaveSystemsMarksInitialized()
    {
        // The flag is static and shared with other tests, so its earlier value is restored even if
        // the assertion fails.
        var before = SaveManager.HAS_BEEN_INITIALIZED;
        try
        {
            SaveManager.HAS_BEEN_INITIALIZED = false;
            SaveManager.InitSaveSystems();
            Assert.True(SaveManager.HAS_BEEN_INITIALIZED);
        }
        finally { SaveManager.HAS_BEEN_INITIALIZED = before; }
    }

    /// <summary>
    /// Keys that the wipe must leave alone. QUEST_A_0 begins with the name of a quest that is
    /// removed, so it shows that quest keys are matched whole and not by their beginning.
    /// </summary>
    static readonly string[] Survivors = ["PLAYER_LEVEL", "LAST_ALTITUDE", "MATERIAL_STOCK_Organic", "QUEST_A_0", "LANGUAGE", "RUN_MODE"];

    /// <summary>
    /// Stores every kind of key the wipe deals with. The survivors get 7, a value that no other key
    /// here has, so an unchanged one is easy to tell.
    /// </summary>
    static void FillMetaProgression()
    {
        foreach (var key in Enum.GetValues<GameKey>()) SaveManager.SaveKey(key, true);
        SaveManager.SaveInt("SKILL_POINTS", 5);
        SaveManager.SaveInt("QUEST_A", 1);
        SaveManager.SaveInt("QUEST_C", 1);
        foreach (var key in Survivors) SaveManager.SaveInt(key, 7);
    }

    [Fact]
    public void WipingMetaProgressionRemovesFlagsPoolQuestKeysAndSkillPointsAndFlushes()
    {
        using var game = new TestGame();
        FillMetaProgression();
        var manager = new GameObject("Quests").AddComponent<QuestManager>();
        // QUEST_B is in the pool but was never stored, so the wipe also meets a quest key that
        // does not exist.
        manager.AllQuests = [new QuestInfo { ID = "QUEST_A" }, new QuestInfo { ID = "QUEST_B" }];
        using var log = Log.Capture();

        SaveManager.DeleteAllGameKeys();

        // Read through a new store, so the checks below also prove that the wipe reached the disk.
        var store = new PreferencesStore(game.DataFolder);
        foreach (var key in Enum.GetValues<GameKey>()) Assert.False(store.HasKey(key.ToString()), key.ToString());
        Assert.False(store.HasKey("QUEST_A"));
        Assert.False(store.HasKey("QUEST_B"));
        Assert.True(store.HasKey("QUEST_C")); // not in the pool
        // Skill points are set to 0 and not deleted; a missing key would give -1.
        Assert.Equal(0, store.GetInt("SKILL_POINTS", -1));
        foreach (var key in Survivors) Assert.Equal(7, store.GetInt(key, -1));
        Assert.Equal(new[] { "ALL GAME KEYS DELETED" }, log.Traces);
    }

    [Fact]
    public void WipingWithoutAQuestManagerLeavesQuestKeys()
    {
        using var game = new TestGame();
        FillMetaProgression();

        SaveManager.DeleteAllGameKeys();

        // The wipe learns the quest names from the manager's pool. With no manager in the scene it
        // still clears the flags and skill points, and the quest keys stay.
        Assert.False(SaveManager.HasKey("RUN_PROGRESS_SAVED"));
        Assert.True(SaveManager.HasKey("QUEST_A"));
        Assert.Equal(0, SaveManager.LoadInt("SKILL_POINTS", -1));
    }

    [Fact]
    public void WipingCopesWithAQuestPoolThatFailedToLoad()
    {
        // The second pool puts a null quest and a quest with a null ID before a good one, so the
        // wipe has to pass over both and still reach QUEST_A.
        foreach (QuestInfo[]? pool in new[] { null, new QuestInfo[] { null!, new() { ID = null! }, new() { ID = "QUEST_A" } } })
        {
            // Created inside the loop so that each pool starts with its own game and freshly
            // filled keys.
            using var game = new TestGame();
            FillMetaProgression();
            new GameObject("Quests").AddComponent<QuestManager>().AllQuests = pool!;
            using var log = Log.Capture();

            SaveManager.DeleteAllGameKeys();

            var store = new PreferencesStore(game.DataFolder);
            Assert.False(store.HasKey("RUN_PROGRESS_SAVED"));
            // QUEST_A must be gone exactly when there was a pool to name it: with the null pool it
            // stays, with the partly broken one it is removed.
            Assert.Equal(pool is not null, !store.HasKey("QUEST_A"));
            Assert.Equal(0, store.GetInt("SKILL_POINTS", -1));
            Assert.Equal(new[] { "ALL GAME KEYS DELETED" }, log.Traces);
        }
    }
}
