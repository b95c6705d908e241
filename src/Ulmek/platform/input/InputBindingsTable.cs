/*
 * Turns the bindings JSON into a dictionary from action to its list of bindings, which
 * Input.LoadBindings hands out to the actions. Load walks the action names, ReadSchemes the
 * schemes of one action, ReadBinding one array element and ReadControl one control path, each
 * passing down the JSON path so far so that a report names the exact spot. A bad entry is logged
 * through Bad and dropped at its own level, while its neighbours are still read.
 */
using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>
/// Reads content/input/bindings.json: for each action name, for each control scheme, a list of bindings. A binding
/// is a control path ("Keyboard/Space"), or {"negative", "positive"} for an axis, or {"up", "down", "left", "right"}
/// for a direction. A bad binding is reported with the file and JSON path and left out.
/// </summary>
internal static class InputBindingsTable
{
    /// <summary>
    /// The order here is the order of the controls passed to InputBinding, whose Read works by
    /// index (for an axis, control 1 minus control 0); swapping names would reverse the input.
    /// </summary>
    static readonly string[] AxisParts = { "negative", "positive" };
    static readonly string[] DirectionParts = { "up", "down", "left", "right" };

    /// <summary>The bindings by action, or null when the file is missing or unreadable (the game then only takes fed actions).</summary>
    public static Dictionary<InputAction, List<InputBinding>>? Load(string file) =>
        JsonContentFile.Read(file, "Input bindings file", "action names", "no device drives the game", root =>
        {
            var table = new Dictionary<InputAction, List<InputBinding>>();
            foreach (var actionEntry in root.EnumerateObject())
            {
                string at = $"$.{actionEntry.Name}";
                var action = Input.FindAction(actionEntry.Name);
                if (action == null) { Bad(file, at, "unknown action"); continue; }
                if (actionEntry.Value.ValueKind != JsonValueKind.Object) { Bad(file, at, "expected an object of control schemes"); continue; }
                // An action named twice keeps only its later entry, since the indexer replaces the
                // list.
                table[action] = ReadSchemes(file, at, actionEntry.Value);
            }
            return table;
        });

    static List<InputBinding> ReadSchemes(string file, string at, JsonElement schemes)
    {
        var list = new List<InputBinding>();
        foreach (var schemeEntry in schemes.EnumerateObject())
        {
            string schemeAt = $"{at}.{schemeEntry.Name}";
            if (!ControlSchemes.All.Contains(schemeEntry.Name)) { Bad(file, schemeAt, $"unknown control scheme (expected {string.Join(", ", ControlSchemes.All)})"); continue; }
            if (schemeEntry.Value.ValueKind != JsonValueKind.Array) { Bad(file, schemeAt, "expected an array of bindings"); continue; }
            int i = 0;
            foreach (var b in schemeEntry.Value.EnumerateArray())
            {
                // The index advances for a dropped binding too, so it stays the position in the
                // file: after a bad [1], the next one is still reported as [2].
                var binding = ReadBinding(file, $"{schemeAt}[{i++}]", schemeEntry.Name, b);
                if (binding != null) list.Add(binding);
            }
        }
        // File order matters to the callers: the first binding of a scheme supplies the action's
        // display string, and ReadBindings keeps the earlier one on a tie.
        return list;
    }

    static InputBinding? ReadBinding(string file, string at, string scheme, JsonElement b)
    {
        if (b.ValueKind == JsonValueKind.String)
            return ReadControl(file, at, b, out var c) ? new InputBinding(scheme, InputBindingKind.Control, c) : null;
        if (b.ValueKind != JsonValueKind.Object) { Bad(file, at, "expected a control path or an object of parts"); return null; }

        // One axis part is enough to choose the axis form, so a lone "negative" is reported as
        // lacking "positive". An empty object counts as a direction and is reported as lacking
        // "up".
        bool isAxis = b.TryGetProperty("negative", out _) || b.TryGetProperty("positive", out _);
        var parts = isAxis ? AxisParts : DirectionParts;
        var controls = new InputControl[parts.Length];
        foreach (var p in b.EnumerateObject())
            if (Array.IndexOf(parts, p.Name) < 0) { Bad(file, $"{at}.{p.Name}", $"unknown part (expected {string.Join(", ", parts)})"); return null; }
        for (int i = 0; i < parts.Length; i++)
        {
            if (!b.TryGetProperty(parts[i], out var part)) { Bad(file, $"{at}.{parts[i]}", "missing part"); return null; }
            // ReadControl has already logged the problem; one bad part drops the whole binding.
            if (!ReadControl(file, $"{at}.{parts[i]}", part, out controls[i])) return null;
        }
        return new InputBinding(scheme, isAxis ? InputBindingKind.Axis : InputBindingKind.Direction, controls);
    }

    static bool ReadControl(string file, string at, JsonElement e, out InputControl control)
    {
        control = default;
        // The kind is checked first because GetString throws on a number or an object.
        if (e.ValueKind == JsonValueKind.String && InputControl.TryParse(e.GetString()!, out control)) return true;
        Bad(file, at, "unknown control (write it as Device/Name, e.g. \"Keyboard/Space\")");
        return false;
    }

    static void Bad(string file, string at, string problem) => Log.Error($"{file}: {at}: {problem}; it is left out.");
}
