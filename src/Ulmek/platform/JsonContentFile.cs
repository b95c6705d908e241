using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>Opens a content file whose root is a JSON object, reporting a missing or unreadable one once.</summary>
internal static class JsonContentFile
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <param name="label">What the file is, for the messages ("Audio events file").</param>
    /// <param name="keys">What the root's keys name ("event names").</param>
    /// <param name="without">What the game does without the file ("the game plays no sound").</param>
    /// <returns>What <paramref name="read"/> made of the root, or null when the file is missing or malformed.</returns>
    public static T? Read<T>(string file, string label, string keys, string without, Func<JsonElement, T> read) where T : class
    {
        if (!File.Exists(file))
        {
            Log.Error($"{label} '{file}' not found; {without}.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(JsonText.WithoutBom(File.ReadAllBytes(file)), Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return read(doc.RootElement);
            Log.Error($"{label} '{file}' is malformed: the root must be an object of {keys}; {without}.");
        }
        catch (JsonException e)
        {
            Log.Error($"{label} '{file}' is malformed at {JsonText.Describe(e)}; {without}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{label} '{file}' could not be read: {e.Message}; {without}.");
        }
        return null;
    }
}
