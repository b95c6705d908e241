using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>
/// One component's authored values, decoded once for every copy of its tree (a bag of sixty items builds the
/// same few bodies again and again). A value every copy may share (a number, a name, a vector, a sprite, a
/// record) is kept decoded; an array or list of such values is kept and copied for each, so that no copy
/// changes another's; a nested object is made afresh for each copy from its own prepared values; what else
/// differs from copy to copy (objects of the tree itself) is found again each time. Values are written in the order they are authored, as a first decoding would.
/// </summary>
internal sealed class PreparedFields
{
    enum Use : byte { Shared, CopyArray, CopyList, TreeObject, Nested, Decode }

    readonly struct Field
    {
        public readonly ContentMember Member;
        public readonly Use Use;
        public readonly object? Value;
        public readonly JsonElement Json;

        public Field(ContentMember member, Use use, object? value, JsonElement json)
        {
            Member = member;
            Use = use;
            Value = value;
            Json = json;
        }
    }

    readonly Field[] _fields;

    PreparedFields(Field[] fields) => _fields = fields;

    /// <summary>
    /// The values of <paramref name="fields"/> for a component of <paramref name="type"/>. Names that are no member
    /// are dropped (the load-time check reported them); a value that does not decode now is decoded again at each
    /// copy, exactly as it would be without this.
    /// </summary>
    public static PreparedFields Prepare(Type type, JsonElement fields, ContentDecoder decoder)
    {
        var prepared = new List<Field>();
        foreach (var property in fields.EnumerateObject())
        {
            var member = ContentMembers.Find(type, property.Name);
            if (member == null) continue;
            var json = property.Value;
            var use = UseFor(member.Type, json);
            // An object of the tree is found again in each copy, by the path read here once.
            if (use == Use.TreeObject) prepared.Add(new Field(member, use, json.GetString(), json));
            // A nested object is read once into its own values and made afresh for each copy.
            else if (use == Use.Nested) prepared.Add(new Field(member, use, Prepare(Nullable.GetUnderlyingType(member.Type) ?? member.Type, json, decoder), json));
            else if (use != Use.Decode && decoder.TryDecode(json, member.Type, out var value)) prepared.Add(new Field(member, use, value, json));
            else prepared.Add(new Field(member, Use.Decode, null, json));
        }
        return new PreparedFields(prepared.ToArray());
    }

    /// <summary>Writes the values on one copy's component; <paramref name="tree"/> (and <paramref name="decoder"/>, which uses it) finds that copy's own objects.</summary>
    public void Apply(object target, ContentDecoder decoder, ITreeResolver tree)
    {
        foreach (var field in _fields)
        {
            switch (field.Use)
            {
                case Use.Shared:
                    field.Member.Set(target, field.Value);
                    break;
                case Use.CopyArray:
                    field.Member.Set(target, ((Array)field.Value!).Clone());
                    break;
                case Use.CopyList:
                    var copy = (IList)Activator.CreateInstance(field.Member.Type, ((ICollection)field.Value!).Count)!;
                    foreach (var element in (IList)field.Value) copy.Add(element);
                    field.Member.Set(target, copy);
                    break;
                case Use.Nested:
                    var nested = Activator.CreateInstance(Nullable.GetUnderlyingType(field.Member.Type) ?? field.Member.Type)!;
                    ((PreparedFields)field.Value!).Apply(nested, decoder, tree);
                    field.Member.Set(target, nested);
                    break;
                case Use.TreeObject:
                    if (tree.TryResolve((string)field.Value!, field.Member.Type, out var found, out _)) field.Member.Set(target, found);
                    break;
                default:
                    if (decoder.TryDecode(field.Json, field.Member.Type, out var value)) field.Member.Set(target, value);
                    break;
            }
        }
    }

    static Use UseFor(Type type, JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            Type? element = type.IsArray ? type.GetElementType()
                : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
            if (element != null)
            {
                foreach (var item in json.EnumerateArray())
                    if (!Shareable(element, item)) return Use.Decode;
                return type.IsArray ? Use.CopyArray : Use.CopyList;
            }
        }
        if (json.ValueKind == JsonValueKind.String && typeof(EngineObject).IsAssignableFrom(Nullable.GetUnderlyingType(type) ?? type)) return Use.TreeObject;
        if (Shareable(type, json)) return Use.Shared;
        return Nestable(Nullable.GetUnderlyingType(type) ?? type, json) ? Use.Nested : Use.Decode;
    }

    /// <summary>Whether <paramref name="json"/> is a nested object the decoder would make as a new <paramref name="type"/> and fill.</summary>
    static bool Nestable(Type type, JsonElement json) =>
        json.ValueKind == JsonValueKind.Object && !type.IsPrimitive && !type.IsEnum && !type.IsArray && !type.IsGenericType
        && type != typeof(string) && type != typeof(Vector2) && type != typeof(Vector3) && type != typeof(Color) && type != typeof(Sprite)
        && !typeof(EngineObject).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>Whether the value decoded from <paramref name="json"/> may be given to every copy as it is.</summary>
    static bool Shareable(Type type, JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Null) return true;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string) || type == typeof(bool) || type.IsEnum || type.IsPrimitive
            || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color) || type == typeof(Sprite)) return true;
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsArray || type.IsGenericType) return false;
        // A path names a record of the content, which every user shares anyway; an object is a nested value of its own.
        return json.ValueKind == JsonValueKind.String;
    }
}
