using System.Globalization;

namespace Ulmek.Platform;

/// <summary>
/// The string tables every text comes from. A table is a CSV file content/loc/&lt;Table&gt;.csv whose header
/// is "key" followed by one column per locale ("key,en,fr"); a file &lt;Table&gt;.&lt;locale&gt;.csv beside it
/// ("Menus.fr.csv", header "key,fr") adds that locale's column to the table, whichever is read first. Lookups resolve in the selected locale and
/// never fail: an entry the selected locale lacks reads in English (the default locale), and a missing table or
/// key gives "", the caller deciding whether that is worth a log.
/// A malformed file logs an error naming it and keeps whatever rows could be read.
/// </summary>
public static class Localization
{
    public const string DefaultLocale = "en";

    sealed class Table
    {
        public readonly Dictionary<string, int> Columns = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string[]> Rows = new(StringComparer.Ordinal);
    }

    static readonly Dictionary<string, Table> _tables = new(StringComparer.Ordinal);
    static readonly List<string> _locales = new();
    static string _selected = DefaultLocale;

    /// <summary>The game's own tables: content/loc next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "loc");

    /// <summary>Every locale some loaded table has a column for, in the order they were first met.</summary>
    public static IReadOnlyList<string> AvailableLocales => _locales;

    public static string SelectedLocale => _selected;

    /// <summary>Index of the selected locale in <see cref="AvailableLocales"/>, or -1 when no table has it.</summary>
    public static int SelectedLocaleIndex => _locales.IndexOf(_selected);

    /// <summary>Selects locale <paramref name="index"/> of <see cref="AvailableLocales"/>; an index outside the list changes nothing.</summary>
    public static bool SelectLocale(int index)
    {
        if (index < 0 || index >= _locales.Count) return false;
        bool changed = _selected != _locales[index];
        _selected = _locales[index];
        if (changed) localeChanged?.Invoke();
        return true;
    }

    /// <summary>Raised when another locale is selected: texts on screen read theirs again.</summary>
    public static event Action? localeChanged;

    public static string Get(string table, string key)
    {
        if (!_tables.TryGetValue(table, out var t) || !t.Rows.TryGetValue(key, out var row)) return "";
        string? text = TextIn(t, row, _selected);
        // The configured fallback: an entry the selected locale lacks reads as the default locale's.
        if (string.IsNullOrEmpty(text) && _selected != DefaultLocale) text = TextIn(t, row, DefaultLocale);
        return text ?? "";
    }

    static string? TextIn(Table t, string[] row, string locale) =>
        t.Columns.TryGetValue(locale, out int column) && column < row.Length ? row[column] : null;

    /// <summary>The entry with its "{0}"-style arguments filled in; a text whose braces do not parse is returned as written, with an error.</summary>
    public static string Get(string table, string key, params object?[] arguments)
    {
        string text = Get(table, key);
        if (text.Length == 0 || arguments is null || arguments.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, arguments);
        }
        catch (FormatException)
        {
            Log.Error($"Localization entry {table}/{key} cannot be formatted with {arguments.Length} argument(s): \"{text}\"");
            return text;
        }
    }

    public static bool HasTable(string table) => _tables.ContainsKey(table);

    /// <summary>Loads every *.csv of <paramref name="folder"/> (in name order); each file's name is its table's name.</summary>
    public static void LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Error($"Localization folder not found: {folder}");
            return;
        }
        var files = Directory.GetFiles(folder, "*.csv");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Localization file {file} cannot be read: {e.Message}");
                continue;
            }
            string name = Path.GetFileNameWithoutExtension(file);
            // "Menus.fr.csv" is the French column of table "Menus".
            int dot = name.IndexOf('.');
            if (dot > 0) AddColumns(name[..dot], text, file);
            else AddColumns(name, text, file);
        }
    }

    public static void LoadDefault() => LoadFolder(DefaultFolder);

    /// <summary>Loads (or replaces) table <paramref name="table"/> from CSV text; <paramref name="source"/> names it in error lines.</summary>
    public static void LoadTable(string table, string csv, string? source = null)
    {
        _tables.Remove(table);
        AddColumns(table, csv, source);
    }

    /// <summary>Adds the locale columns of CSV text to table <paramref name="table"/>, made if new; a locale it has already is kept.</summary>
    static void AddColumns(string table, string csv, string? source = null)
    {
        source ??= table + ".csv";
        var problems = new List<string>();
        var rows = Csv.Parse(csv, problems);
        foreach (var problem in problems) Log.Error($"Localization file {source}: {problem}");

        if (rows.Count == 0 || rows[0].Fields[0] != "key")
        {
            Log.Error($"Localization file {source}: the first line must be the header \"key,<locale>,...\"");
            return;
        }

        var header = rows[0].Fields;
        if (!_tables.TryGetValue(table, out var loaded)) _tables[table] = loaded = new Table();
        // This file's column c becomes the table's column columnOf[c] (-1: skipped).
        var columnOf = new int[header.Length];
        for (int c = 1; c < header.Length; c++)
        {
            columnOf[c] = -1;
            string locale = header[c].Trim();
            if (locale.Length == 0 || loaded.Columns.ContainsKey(locale) || Array.IndexOf(header, header[c], 1, c - 1) >= 0)
            {
                Log.Error($"Localization file {source}: column {c + 1} of the header is an empty or repeated locale");
                continue;
            }
            columnOf[c] = loaded.Columns.Count;
            loaded.Columns.Add(locale, columnOf[c]);
            if (!_locales.Contains(locale)) _locales.Add(locale);
        }
        int width = loaded.Columns.Count;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row.Fields.Length != header.Length)
            {
                Log.Error($"Localization file {source}: line {row.Line}: {row.Fields.Length} fields where the header has {header.Length}");
                continue;
            }
            string key = row.Fields[0];
            if (key.Length == 0)
            {
                Log.Error($"Localization file {source}: line {row.Line}: empty key");
                continue;
            }
            if (!seen.Add(key))
            {
                Log.Error($"Localization file {source}: line {row.Line}: key \"{key}\" is already defined; the first one is kept");
                continue;
            }
            if (!loaded.Rows.TryGetValue(key, out var texts)) loaded.Rows[key] = texts = new string[width];
            else if (texts.Length < width) { Array.Resize(ref texts, width); loaded.Rows[key] = texts; }
            for (int c = 1; c < header.Length; c++)
                if (columnOf[c] >= 0) texts[columnOf[c]] = row.Fields[c];
        }
    }

    /// <summary>Forgets every table and locale and selects the default locale again.</summary>
    public static void Clear()
    {
        _tables.Clear();
        _locales.Clear();
        _selected = DefaultLocale;
    }
}
