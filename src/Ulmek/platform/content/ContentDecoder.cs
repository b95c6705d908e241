/*
 * Turns parsed JSON into typed values and writes them to the members of an object that already
 * exists. Populate matches each property to a member through ContentMembers and hands its value to
 * TryDecode, which picks a reader by the member's type; nested objects and lists lead back to
 * these two. Readers report a misfit themselves and return false, so callers skip the value
 * without a second message. The path and object stacks are shared by the whole decode and name the
 * place in each error, so every push needs its pop and one decoder serves one decode at a time.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>Finds objects and components of the tree being built by their path ("Zone/Options/Left").</summary>
internal interface ITreeResolver
{
    /// <summary>The object, transform or component at <paramref name="path"/>, or the reason there is none.</summary>
    bool TryResolve(string path, Type type, out object? value, out string problem);
}

/// <summary>
/// Writes parsed JSON onto objects by reflection, for one file. A value that does not fit is reported with the
/// file and its JSON path and left out: the member keeps what it had, an array element its type's default.
/// </summary>
internal sealed class ContentDecoder
{
    readonly ContentDatabase _database;
    readonly string _file;
    /// <summary>
    /// False when the same JSON is decoded again for a copy: its errors were already logged on
    /// loading, but bad values are still left out.
    /// </summary>
    readonly bool _report;
    /// <summary>
    /// Null when a record is decoded, which makes every member of an EngineObject type other than
    /// Sprite an error.
    /// </summary>
    readonly ITreeResolver? _tree;
    /// <summary>
    /// Steps from the root to the value being read. A property has its name and index -1, an array
    /// element a null name and its index; PathText tells them apart by the null.
    /// </summary>
    readonly List<(string? name, int index)> _path = new();

    public ContentDecoder(ContentDatabase database, string file, bool report, ITreeResolver? tree = null)
    {
        _database = database;
        _file = file;
        _report = report;
        _tree = tree;
    }

    /// <summary>Decodes the JSON at the given path (its first segments, as in "components[0].fields").</summary>
    public ContentDecoder At(string segment) { _path.Add((segment, -1)); return this; }
    /// <summary>
    /// Returns the decoder, like its string twin, so that calls can be chained. Each call must be
    /// matched by one Back.
    /// </summary>
    public ContentDecoder At(int index) { _path.Add((null, index)); return this; }
    public ContentDecoder Back() { _path.RemoveAt(_path.Count - 1); return this; }

    /// <summary>Reports a problem with one member of the object at the current path.</summary>
    public void ErrorAt(string segment, string message)
    {
        // Pushes the segment only for the message, so the caller's path is the same afterwards.
        At(segment).Error(message);
        Back();
    }

    public void Error(string message)
    {
        // The only place that logs, so the report flag silences all readers at once while their
        // return values stay the same.
        if (_report) Log.Error($"{_file}: {PathText()}: {message}{ObjectText()}");
    }

    /// <summary>
    /// A stack kept apart from the JSON path, pushed and popped by whoever walks the tree. Only the
    /// innermost entry is shown in an error.
    /// </summary>
    readonly List<string> _objects = new();

    /// <summary>The object (a path of names in its tree) whose JSON is being read, named in errors.</summary>
    public ContentDecoder InObject(string path) { _objects.Add(path); return this; }
    public ContentDecoder OutOfObject() { _objects.RemoveAt(_objects.Count - 1); return this; }

    public ContentDatabase Database => _database;

    string ObjectText() => _objects.Count == 0 ? "" : $" (object \"{_objects[^1]}\")";

    /// <summary>
    /// Steps components, 0, fields give "$.components[0].fields"; an empty stack gives "$", the
    /// root of the file.
    /// </summary>
    string PathText()
    {
        var text = new StringBuilder("$");
        foreach (var (name, index) in _path)
        {
            if (name != null) text.Append('.').Append(name);
            else text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        return text.ToString();
    }

    /// <summary>Sets the members named in a JSON object on <paramref name="target"/> (a boxed struct is changed in its box).</summary>
    public void Populate(object target, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Error($"expected an object for {TypeName(target.GetType())}, found {Kind(json)}");
            return;
        }
        foreach (var property in json.EnumerateObject())
        {
            At(property.Name);
            // Looked up on the runtime type, so members of a derived class are found even when the
            // target is held as a base type.
            var member = ContentMembers.Find(target.GetType(), property.Name);
            // An unknown name or a bad value costs only that member, and the loop goes on. If the
            // JSON repeats a name, the last value that decodes wins, as members are set in file
            // order.
            if (member == null) Error($"unknown field \"{property.Name}\" of {TypeName(target.GetType())}");
            else if (TryDecode(property.Value, member.Type, out var value)) member.Set(target, value);
            Back();
        }
    }

    /// <summary>
    /// Gives the value boxed, or returns false after reporting why. A null value with a true result
    /// is a real null to be written, so callers must test the result and not the value.
    /// </summary>
    public bool TryDecode(JsonElement json, Type type, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // An authored null overwrites the default of a reference or nullable member, whereas
            // leaving the property out keeps it.
            if (!type.IsValueType || underlying != null) return true;
            return Fail($"null is not allowed for {TypeName(type)}");
        }
        // From here int? is read as int; the boxed int can be assigned to either.
        type = underlying ?? type;

        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? Ok(json.GetString(), out value) : Expected("a string", json);
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? Ok(json.GetBoolean(), out value) : Expected("true or false", json);
        if (type.IsEnum) return TryEnum(json, type, out value);
        if (type.IsPrimitive) return TryNumber(json, type, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3)) return TryVector(json, type, out value);
        if (type == typeof(Color)) return TryColor(json, out value);
        // Arrays and lists must be caught before the general cases below, which accept only a
        // string or an object.
        if (type.IsArray) return TryList(json, type.GetElementType()!, type, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryList(json, type.GetGenericArguments()[0], type, out value);
        // Sprites have their own table, so they are tested before the cases that would look the
        // name up in the tree or among the records.
        if (type == typeof(Sprite)) return TryReference(json, "sprite", _database.GetSprite, type, out value);
        if (typeof(EngineObject).IsAssignableFrom(type)) return TryTreeObject(json, type, out value);
        // For the remaining types the JSON kind decides: a string refers to a shared asset, an
        // object describes a new value owned by this member.
        if (json.ValueKind == JsonValueKind.String) return TryReference(json, "record", _database.GetAny, type, out value);
        if (json.ValueKind == JsonValueKind.Object) return TryNested(json, type, out value);
        return Expected(type.IsValueType ? "an object" : "an object or an asset path", json);
    }

    bool TryEnum(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            // Names must match exactly, including case. Checking the list first also refuses what
            // Enum.Parse alone would take, such as "3" or "A, B".
            if (Array.IndexOf(Enum.GetNames(type), name) >= 0) return Ok(Enum.Parse(type, name), out value);
            return Fail($"\"{name}\" is not a member of {TypeName(type)}");
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var member = Enum.ToObject(type, number);
            // Only declared values pass: with members 1 and 2 and no member 3, the number 3 is
            // refused even on a flags enum.
            if (Enum.IsDefined(type, member)) return Ok(member, out value);
            return Fail($"{number} is not a member of {TypeName(type)}");
        }
        return Expected($"a member name or number of {TypeName(type)}", json);
    }

    bool TryNumber(JsonElement json, Type type, out object? value)
    {
        value = null;
        // A layer mask may be written as the layers' names: ["BagFrame", "BagBlocker"], or { "except": [...] }.
        if (type == typeof(int) && json.ValueKind is JsonValueKind.Array or JsonValueKind.Object) return TryLayerMask(json, out value);
        if (json.ValueKind != JsonValueKind.Number) return Expected("a number", json);
        if (type == typeof(float) || type == typeof(double))
        {
            var d = json.GetDouble();
            if (type == typeof(double)) return Ok(d, out value);
            var f = (float)d;
            // The cast turns a double too large for float into infinity; 1e39 is therefore
            // reported instead of stored.
            return float.IsFinite(f) ? Ok(f, out value) : Fail($"{json.GetRawText()} is out of range for float");
        }
        // Each TryGet fails on a fraction, an exponent or an overflow, so 1.0 is refused for int
        // and 300 for byte. Primitive types not listed, such as char, end as null and fail too.
        object? parsed = type == typeof(int) ? (json.TryGetInt32(out var i) ? i : null)
            : type == typeof(long) ? (json.TryGetInt64(out var l) ? l : null)
            : type == typeof(short) ? (json.TryGetInt16(out var s) ? s : null)
            : type == typeof(byte) ? (json.TryGetByte(out var b) ? b : null)
            : type == typeof(sbyte) ? (json.TryGetSByte(out var sb) ? sb : null)
            : type == typeof(ushort) ? (json.TryGetUInt16(out var us) ? us : null)
            : type == typeof(uint) ? (json.TryGetUInt32(out var ui) ? ui : null)
            : type == typeof(ulong) ? (json.TryGetUInt64(out var ul) ? ul : null)
            : null;
        return parsed != null ? Ok(parsed, out value) : Fail($"{json.GetRawText()} is not a whole number that fits {TypeName(type)}");
    }

    bool TryLayerMask(JsonElement json, out object? value)
    {
        value = null;
        bool except = false;
        if (json.ValueKind == JsonValueKind.Object)
        {
            // "except" must be the only property, so a misspelt or extra key is reported and not
            // ignored.
            if (!json.TryGetProperty("except", out var list) || json.EnumerateObject().Count() != 1)
                return Expected("a list of layer names or { \"except\": [layer names] }", json);
            except = true;
            json = list;
            if (json.ValueKind != JsonValueKind.Array) return Expected("a list of layer names", json);
        }
        int mask = 0;
        foreach (var item in json.EnumerateArray())
        {
            int layer = item.ValueKind == JsonValueKind.String ? Layers.NameToLayer(item.GetString()!) : -1;
            // One bad name rejects the whole mask, as a mask lacking a layer would look valid.
            if (layer < 0) return Fail(item.ValueKind == JsonValueKind.String ? $"unknown layer \"{item.GetString()}\"" : "expected a layer name");
            mask |= 1 << layer;
        }
        // Layers 3 and 5 give 8 | 32 = 40, and with "except" ~40 = -41, every bit but those two.
        // An empty list gives 0, or -1 for all 32 layers.
        return Ok(except ? ~mask : mask, out value);
    }

    // Vectors are written [x, y] or [x, y, z]; a missing z is 0.
    bool TryVector(JsonElement json, Type type, out object? value)
    {
        value = null;
        var size = type == typeof(Vector3) ? 3 : 2;
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < 2 || json.GetArrayLength() > size)
            return Expected(size == 3 ? "[x, y] or [x, y, z]" : "[x, y]", json);
        // Three slots serve both sizes. The length check above keeps TryFloats within them, and
        // one bad component drops the whole vector.
        Span<float> parts = stackalloc float[3];
        if (!TryFloats(json, parts)) return false;
        value = size == 3 ? new Vector3(parts[0], parts[1], parts[2]) : new Vector2(parts[0], parts[1]);
        return true;
    }

    // Colours are written "#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] with channels from 0 to 1.
    bool TryColor(JsonElement json, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(json.GetString()!, out var parsed) ? Ok(parsed, out value) : Fail($"\"{json.GetString()}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is < 3 or > 4) return Expected("\"#RRGGBBAA\" or [r, g, b, a]", json);
        // Alpha starts at 1, so [1, 0, 0] is opaque red; a fourth number overwrites it.
        Span<float> channels = [0f, 0f, 0f, 1f];
        return TryFloats(json, channels) && Ok(new Color(channels[0], channels[1], channels[2], channels[3]), out value);
    }

    /// <summary>Reads a JSON array of numbers into the start of <paramref name="into"/>, reporting each bad one.</summary>
    bool TryFloats(JsonElement json, Span<float> into)
    {
        var ok = true;
        // The caller must have checked that the array fits the span. The loop runs on after a bad
        // number so that all of them are reported in one load.
        for (var i = 0; i < json.GetArrayLength(); i++)
        {
            At(i);
            if (TryNumber(json[i], typeof(float), out var number)) into[i] = (float)number!;
            else ok = false;
            Back();
        }
        return ok;
    }

    // Elements that do not decode keep their place with the default value: the save refers to authored
    // arrays by index, so one bad entry must not shift the others.
    bool TryList(JsonElement json, Type element, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Expected("an array", json);
        // Sized from the JSON and filled with defaults, so [1, "x", 3] read as int[] becomes [1,
        // 0, 3]. The list as a whole still succeeds and replaces what the member held.
        var array = Array.CreateInstance(element, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            At(i);
            if (TryDecode(item, element, out var v)) array.SetValue(v, i);
            Back();
            i++;
        }
        if (type.IsArray) return Ok(array, out value);
        // The array is built first for lists too, because its slots already hold the right default
        // for a failed element. The constructor argument is only the capacity; the items are added
        // after.
        var list = (System.Collections.IList)Activator.CreateInstance(type, array.Length)!;
        foreach (var v in array) list.Add(v);
        return Ok(list, out value);
    }

    bool TryReference(JsonElement json, string kind, Func<string, object?> find, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String) return Expected($"the asset path of a {kind}", json);
        var path = json.GetString()!;
        // Returns the database's own instance and not a copy. During loading that record may still
        // be unfilled, which does no harm as only the reference is stored.
        var found = find(path);
        if (found == null) return Fail($"missing {kind} \"{path}\"");
        // The lookup covers assets of every type, so a path that exists can still name the wrong
        // kind.
        if (!type.IsInstanceOfType(found)) return Fail($"\"{path}\" is a {TypeName(found.GetType())}, not a {TypeName(type)}");
        return Ok(found, out value);
    }

    bool TryTreeObject(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String) return Expected("the path of an object in this tree", json);
        if (_tree == null) return Fail($"a record cannot refer to a scene object ({TypeName(type)})");
        var path = json.GetString()!;
        // The resolver gives only the reason; Fail adds the file and path and returns false.
        return _tree.TryResolve(path, type, out value, out var problem) || Fail(problem);
    }

    bool TryNested(JsonElement json, Type type, out object? value)
    {
        value = null;
        // Checked beforehand so that an unsuitable type becomes a reported error and not an
        // exception from Activator. Structs pass without a declared constructor.
        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null))
            return Fail($"cannot make a {TypeName(type)} from an object");
        var instance = Activator.CreateInstance(type)!;
        // Starts from a new instance, so members the JSON omits get the type's defaults and not
        // those of the object held before. Errors inside are reported there, and the rest of the
        // instance is kept.
        Populate(instance, json);
        return Ok(instance, out value);
    }

    /// <summary>
    /// Lets a reader set its out value and return true in one expression.
    /// </summary>
    static bool Ok(object? result, out object? value) { value = result; return true; }

    bool Fail(string message) { Error(message); return false; }

    bool Expected(string what, JsonElement json) => Fail($"expected {what}, found {Kind(json)}");

    static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Makes errors say "int" where Type.Name would give "Int32".
    /// </summary>
    static readonly Dictionary<Type, string> _keywords = new()
    {
        [typeof(int)] = "int", [typeof(long)] = "long", [typeof(short)] = "short", [typeof(byte)] = "byte",
        [typeof(sbyte)] = "sbyte", [typeof(uint)] = "uint", [typeof(ulong)] = "ulong", [typeof(ushort)] = "ushort",
        [typeof(float)] = "float", [typeof(double)] = "double", [typeof(bool)] = "bool", [typeof(string)] = "string",
    };

    /// <summary>
    /// Works inwards through element and argument types: a list of int arrays is printed as
    /// "List&lt;int[]&gt;", the backtick and arity of the runtime name being cut off.
    /// </summary>
    public static string TypeName(Type type)
    {
        if (_keywords.TryGetValue(type, out var keyword)) return keyword;
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }
}
