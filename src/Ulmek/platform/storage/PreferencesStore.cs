using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>
/// The player's persistent integers under string keys, kept in one file (prefs.json) in a folder.
/// Reads and writes work on memory; only a flush touches the disk (<see cref="Flush"/> at once,
/// <see cref="FlushInBackground"/> off the game's thread), so a crash loses what was written since the last
/// flush and never leaves a half-written file.
/// </summary>
public sealed partial class PreferencesStore
{
    public const string FileName = "prefs.json";

    static PreferencesStore? _current;

    /// <summary>The store the game reads; made on <see cref="DataFolder.Path"/> on first use. Tests put one on a temp folder.</summary>
    public static PreferencesStore Current
    {
        get => _current ??= new PreferencesStore(DataFolder.Path);
        set => _current = value;
    }

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>
    /// Reads the folder's file, once every save still on its way to that file has landed. A file that cannot
    /// be read is moved aside so the player can recover it, and the store starts empty.
    /// </summary>
    public PreferencesStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _fileKey = Path.GetFullPath(FilePath);
        WaitForWrites();
        Read();
    }

    // The file lists the keys in order; the order is kept between flushes, as a save mostly writes keys anew.
    string[]? _sortedKeys;
    // The game thread serializes into this one; it trades places with the writer's (see PreferencesStore.Writer.cs).
    byte[] _buffer = new byte[16 * 1024];

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        slot = value;
        if (!existed) _sortedKeys = null;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _sortedKeys = null;
    }

    void Read()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            Parse(File.ReadAllBytes(FilePath), _values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            _values.Clear();
            string reason = e is JsonException json ? JsonText.Describe(json) : e.Message;
            var aside = SetAside();
            Log.Error(aside != null
                ? $"The preferences file {FilePath} could not be read ({reason}); it was moved to {aside} and the game starts with empty preferences."
                : $"The preferences file {FilePath} could not be read ({reason}) nor moved aside; the game starts with empty preferences.");
        }
    }

    string? SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The file is plain JSON written in ASCII: every other UTF-16 unit of a key is escaped on its own, so
    // any key, even one holding half of a surrogate pair, comes back exactly as it was stored. Written into a
    // buffer kept from one flush to the next; the length written is returned.
    int Serialize()
    {
        if (_sortedKeys == null)
        {
            _sortedKeys = new string[_values.Count];
            _values.Keys.CopyTo(_sortedKeys, 0);
            Array.Sort(_sortedKeys, StringComparer.Ordinal);
        }
        var keys = _sortedKeys;
        // Room for the worst case: every unit of every key escaped, and the longest number.
        int room = 4;
        foreach (var key in keys) room += key.Length * 6 + 20;
        if (_buffer.Length < room) _buffer = new byte[Math.Max(room, _buffer.Length * 2)];
        var buffer = _buffer;
        int at = 0;
        buffer[at++] = (byte)'{';
        buffer[at++] = (byte)'\n';
        for (var i = 0; i < keys.Length; i++)
        {
            buffer[at++] = (byte)' ';
            buffer[at++] = (byte)' ';
            buffer[at++] = (byte)'"';
            foreach (var c in keys[i])
            {
                if (c == '"' || c == '\\')
                {
                    buffer[at++] = (byte)'\\';
                    buffer[at++] = (byte)c;
                }
                else if (c < 0x20 || c > 0x7E)
                {
                    buffer[at++] = (byte)'\\';
                    buffer[at++] = (byte)'u';
                    for (int shift = 12; shift >= 0; shift -= 4) buffer[at++] = (byte)"0123456789ABCDEF"[(c >> shift) & 0xF];
                }
                else buffer[at++] = (byte)c;
            }
            buffer[at++] = (byte)'"';
            buffer[at++] = (byte)':';
            buffer[at++] = (byte)' ';
            _values[keys[i]].TryFormat(buffer.AsSpan(at), out int written, default, CultureInfo.InvariantCulture);
            at += written;
            if (i < keys.Length - 1) buffer[at++] = (byte)',';
            buffer[at++] = (byte)'\n';
        }
        buffer[at++] = (byte)'}';
        buffer[at++] = (byte)'\n';
        return at;
    }

    static void Parse(byte[] bytes, Dictionary<string, int> into)
    {
        var reader = new Utf8JsonReader(JsonText.WithoutBom(bytes).Span);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("not a JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.ValueIsEscaped ? Unescape(reader.ValueSpan) : Encoding.UTF8.GetString(reader.ValueSpan);
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                throw new FormatException($"the value of \"{key}\" is not a 32-bit integer");
            into[key] = value;
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new FormatException("unexpected content after the keys");
    }

    // The JSON reader refuses to unescape a lone surrogate into a string; keys are decoded here instead.
    static string Unescape(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        var start = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\') continue;
            text.Append(Encoding.UTF8.GetString(raw[start..i]));
            var escape = (char)raw[++i];
            switch (escape)
            {
                case 'u':
                    text.Append((char)int.Parse(Encoding.ASCII.GetString(raw.Slice(i + 1, 4)), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                default: text.Append(escape); break;
            }
            start = i + 1;
        }
        return text.Append(Encoding.UTF8.GetString(raw[start..])).ToString();
    }
}
