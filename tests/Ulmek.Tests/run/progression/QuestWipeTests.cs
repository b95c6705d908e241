/*
 * Checks that SaveManager.DeleteAllGameKeys removes the saved key of each quest in the shipped
 * database even while no quest manager exists, and spares a key that names no quest.
 */
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Run;

public class QuestWipeTests
{
    [Fact]
    public void TheMainMenusWipeClearsTheShippedQuestsThoughNoQuestManagerIsInItsScene()
    {
        using var game = new TestGame();
        var previous = ContentDatabase.Current;
        // The database is static state shared with other tests, so the finally block restores it.
        ContentDatabase.Current = GameContent.Database;
        try
        {
            var shipped = GameContent.Database.All<QuestInfo>().Select(q => q.ID).ToArray();
            Assert.True(shipped.Length >= 12);
            foreach (var id in shipped) SaveManager.SaveInt(id, 1);
            SaveManager.SaveInt("NOT_A_QUEST", 1);
            Assert.Null(QuestManager.Instance);

            SaveManager.DeleteAllGameKeys();

            // A second store on the same folder shows what the wipe left on disk.
            var store = new PreferencesStore(game.DataFolder);
            foreach (var id in shipped) Assert.False(store.HasKey(id), id);
            Assert.True(store.HasKey("NOT_A_QUEST"));
        }
        finally { ContentDatabase.Current = previous; }
    }
}
