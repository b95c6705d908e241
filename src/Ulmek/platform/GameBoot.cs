namespace Ulmek.Platform;

/// <summary>Reads everything the game needs from its content folder, once at start-up (host and tests alike).</summary>
public static class GameBoot
{
    /// <summary>The content folder copied next to the executable.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Loads records, templates and scenes, the string tables, the sound events and the input bindings.
    /// Bad data is logged by each reader and the rest still loads.
    /// </summary>
    public static ContentDatabase LoadContent(string? contentFolder = null)
    {
        contentFolder ??= DefaultContentFolder;
        var database = new ContentDatabase();
        database.Load(contentFolder);
        ContentDatabase.Current = database;
        SceneManager.Source = database;
        Localization.LoadFolder(Path.Combine(contentFolder, "loc"));
        Audio.ContentFolder = Path.Combine(contentFolder, "audio");
        Audio.LoadEvents();
        Input.LoadBindings();
        return database;
    }
}
