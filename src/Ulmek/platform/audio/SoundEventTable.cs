/*
 * Turns the sound declarations in events.json into the table Audio looks events up in. Load hands
 * JsonContentFile.Read a callback that walks the root object and passes each entry to ReadEvent,
 * which checks the fields one by one and builds a SoundEventInfo. A bad field ends its event
 * through Skip, which logs the place and yields null, so the remaining entries still load. Nothing
 * is kept here between calls; Audio holds the returned table and calls Load again after its
 * content folder changes.
 */
using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>
/// Reads content/audio/events.json: an object whose keys are event names and whose values declare
/// "files" (required), "volume", "loop", "bus", "fadeOut", "parameters" and "layers" (a file per declared parameter). A bad entry is reported with
/// the file and its JSON path and left out; an unreadable file leaves the game without sound.
/// </summary>
internal static class SoundEventTable
{
    /// <summary>The declared events, or null when the file is missing or is not an events file at all.</summary>
    public static Dictionary<string, SoundEventInfo>? Load(string file) =>
        JsonContentFile.Read(file, "Audio events file", "event names", "the game plays no sound", root =>
        {
            // Ordinal keys make names case-sensitive: "Door" and "door" are two events.
            var events = new Dictionary<string, SoundEventInfo>(StringComparer.Ordinal);
            foreach (var entry in root.EnumerateObject())
            {
                var info = ReadEvent(file, entry);
                // When a name occurs twice the later good entry replaces the earlier one; a later
                // bad entry leaves the earlier in place.
                if (info != null) events[info.Name] = info;
            }
            // A file with no usable event gives an empty table, not null, and Audio depends on the
            // difference: it warns about unknown names only when the table is not null.
            return events;
        });

    /// <summary>
    /// Fields may come in any order, and the locals below hold the defaults for those left out. If
    /// a field is repeated, its last value counts, but a bad value in either drops the event.
    /// </summary>
    static SoundEventInfo? ReadEvent(string file, JsonProperty entry)
    {
        string path = $"$['{entry.Name}']";
        if (entry.Name.Length == 0) return Skip(file, path, "an event needs a name");
        if (entry.Value.ValueKind != JsonValueKind.Object) return Skip(file, path, "expected an object");

        List<string>? files = null;
        float volume = 1f, fadeOut = 0f;
        bool loop = false;
        string bus = Audio.MasterBus;
        Dictionary<string, float>? parameters = null;
        List<(string Parameter, string File, string At)>? layers = null;

        foreach (var field in entry.Value.EnumerateObject())
        {
            string at = $"{path}.{field.Name}";
            var v = field.Value;
            switch (field.Name)
            {
                case "files":
                    if (v.ValueKind != JsonValueKind.Array) return Skip(file, at, "expected an array of file names");
                    files = new List<string>();
                    foreach (var f in v.EnumerateArray())
                    {
                        // Only accepted names are added, so files.Count is also the index of the
                        // element being checked: after two good names a bad third is reported as
                        // files[2].
                        if (f.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(f.GetString()))
                            return Skip(file, $"{at}[{files.Count}]", "expected a file name");
                        // A sound file lies in the audio folder: a path leading outside it is never opened.
                        if (!ContentPaths.IsPlainRelative(f.GetString()!))
                            return Skip(file, $"{at}[{files.Count}]", $"the file \"{f.GetString()}\" lies outside the audio folder");
                        files.Add(f.GetString()!);
                    }
                    break;
                case "volume":
                    if (!TryReadNonNegative(v, out volume)) return Skip(file, at, "expected a number of 0 or more");
                    break;
                case "fadeOut":
                    if (!TryReadNonNegative(v, out fadeOut)) return Skip(file, at, "expected a number of seconds, 0 or more");
                    break;
                case "loop":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Skip(file, at, "expected true or false");
                    loop = v.GetBoolean();
                    break;
                case "bus":
                    if (v.ValueKind != JsonValueKind.String || !Audio.IsBusPath(v.GetString()!))
                        return Skip(file, at, $"expected one of {string.Join(", ", Audio.BusPaths)}");
                    bus = v.GetString()!;
                    break;
                case "parameters":
                    if (v.ValueKind != JsonValueKind.Object) return Skip(file, at, "expected an object of parameter names and start values");
                    parameters = new Dictionary<string, float>(StringComparer.Ordinal);
                    foreach (var p in v.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number) return Skip(file, $"{at}.{p.Name}", "expected a number");
                        // Unlike volume, a start value may be negative; for a layer, LayerShare
                        // clamps it, so -5 is silent and 150 plays at full share.
                        parameters[p.Name] = p.Value.GetSingle();
                    }
                    break;
                case "layers":
                    if (v.ValueKind != JsonValueKind.Object) return Skip(file, at, "expected an object of parameter names and layer files");
                    layers = new List<(string, string, string)>();
                    foreach (var l in v.EnumerateObject())
                    {
                        if (l.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(l.Value.GetString()))
                            return Skip(file, $"{at}.{l.Name}", "expected a file name");
                        if (!ContentPaths.IsPlainRelative(l.Value.GetString()!))
                            return Skip(file, $"{at}.{l.Name}", $"the file \"{l.Value.GetString()}\" lies outside the audio folder");
                        // Kept with its JSON path and matched to the parameters only after the
                        // loop, because "parameters" may follow "layers" in the file.
                        layers.Add((l.Name, l.Value.GetString()!, $"{at}.{l.Name}"));
                    }
                    break;
                default:
                    Log.Error($"{file}: {at}: unknown field; it is ignored.");
                    break;
            }
        }
        // Catches both a missing "files" field and an empty array; EventInstance.Start relies on
        // there being a file to pick.
        if (files == null || files.Count == 0) return Skip(file, $"{path}.files", "an event needs at least one file");
        List<(string, string)>? kept = null;
        if (layers != null)
        {
            kept = new List<(string, string)>();
            // A layer follows its parameter: without the parameter nothing would ever raise it.
            foreach (var (parameter, layerFile, at) in layers)
                if (parameters != null && parameters.ContainsKey(parameter)) kept.Add((parameter, layerFile));
                else Log.Error($"{file}: {at}: \"{parameter}\" is not one of the event's parameters; the layer is left out.");
        }
        return new SoundEventInfo(entry.Name, files, volume, loop, bus, fadeOut, parameters, kept);
    }

    static bool TryReadNonNegative(JsonElement v, out float value)
    {
        value = 0f;
        // The kind is tested first because TryGetSingle throws on a value that is not a number.
        // The finite test turns away a number too large for a float that was read as infinity.
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && value >= 0f && float.IsFinite(value);
    }

    static SoundEventInfo? Skip(string file, string path, string problem)
    {
        Log.Error($"{file}: {path}: {problem}; the event is left out.");
        // The null lets ReadEvent report and leave in one return statement, and tells Load to add
        // nothing.
        return null;
    }
}
