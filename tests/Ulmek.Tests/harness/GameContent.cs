/*
 * Loads the content folder on first use and shares the one database between tests, with lookups
 * for item definitions.
 */
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>The game's own content folder, loaded once for all tests (authored records are read-only at run time).</summary>
public static class GameContent
{
    static ContentDatabase? _database;
    static readonly object _lock = new();

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static ContentDatabase Database
    {
        get
        {
            lock (_lock)
            {
                if (_database != null) return _database;
                var database = new ContentDatabase();
                database.Load(Folder);
                // The field is set only after Load returns, so a load that throws leaves it null
                // and the next caller tries again.
                return _database = database;
            }
        }
    }

    public static ItemInfo Item(string name) =>
        Database.Get<ItemInfo>("items/" + name) ?? throw new InvalidOperationException($"No item definition \"{name}\" in the content.");

    public static IReadOnlyList<ItemInfo> AllItems => Database.All<ItemInfo>();
}
