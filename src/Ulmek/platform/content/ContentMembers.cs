using System.Linq.Expressions;
using System.Reflection;

namespace Ulmek.Platform;

/// <summary>A public field or settable property that content may write.</summary>
internal sealed class ContentMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    public string Name { get; }
    public Type Type { get; }
    /// <summary>A value or a string: it can never hold a scene object.</summary>
    public bool HoldsNoObject { get; }

    public ContentMember(FieldInfo field) : this(field.Name, field.FieldType) => _field = field;
    public ContentMember(PropertyInfo property) : this(property.Name, property.PropertyType) => _property = property;

    ContentMember(string name, Type type)
    {
        Name = name;
        Type = type;
        HoldsNoObject = type.IsValueType || type == typeof(string);
    }

    public object? Get(object source) => _field != null ? _field.GetValue(source) : _property!.GetValue(source);

    Action<object, object?>? _setter;
    int _sets;
    // The boxed type the compiled writer unboxes; anything else (a null, a number needing a widening) goes by reflection.
    Type? _unboxed;

    public void Set(object target, object? value)
    {
        // A member written again and again (every copy of a tree) gets a compiled writer; a boxed struct is
        // always written by reflection, which changes it in its box.
        if (_setter == null && ++_sets == 8) _setter = CompileSetter();
        if (_setter != null && (!Type.IsValueType || value?.GetType() == _unboxed)) _setter(target, value);
        else if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    Action<object, object?>? CompileSetter()
    {
        var declaring = _field?.DeclaringType ?? _property!.DeclaringType;
        if (declaring == null || declaring.IsValueType) return null;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typed = Expression.Convert(target, declaring);
        Expression member = _field != null ? Expression.Field(typed, _field) : Expression.Property(typed, _property!);
        _unboxed = Nullable.GetUnderlyingType(Type) ?? Type;
        var body = Expression.Assign(member, Expression.Convert(value, Type));
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }
}

/// <summary>
/// The members content may write on a type, found once per type. What the engine's base classes declare
/// (a component's name, tag, enabled flag; a record's asset name) is not content: the tree format or the
/// loader sets those.
/// </summary>
internal static class ContentMembers
{
    sealed class Table
    {
        public readonly Dictionary<string, ContentMember> Exact = new(StringComparer.Ordinal);
        public readonly Dictionary<string, ContentMember> Loose = new(StringComparer.OrdinalIgnoreCase);
        public ContentMember[] All = [];
    }

    static readonly Dictionary<Type, Table> _tables = new();
    static readonly object _lock = new();

    /// <summary>The member of that name; a name differing only in case is accepted ("x" for a vector's X).</summary>
    public static ContentMember? Find(Type type, string name)
    {
        var table = TableOf(type);
        return table.Exact.TryGetValue(name, out var member) || table.Loose.TryGetValue(name, out member) ? member : null;
    }

    /// <summary>Every member content may write on the type, each once.</summary>
    public static ContentMember[] All(Type type) => TableOf(type).All;

    static Table TableOf(Type type)
    {
        lock (_lock)
        {
            if (_tables.TryGetValue(type, out var table)) return table;
            _tables[type] = table = new Table();
            // Most derived first, so a member hidden with "new" resolves to the one the type itself declares.
            for (var t = type; t != null && !IsEngineBase(t); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags))
                    if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), false)) Add(table, new ContentMember(f)); // run-time scratch state is never authored
                foreach (var p in t.GetProperties(flags))
                    if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true })
                        Add(table, new ContentMember(p));
            }
            table.All = table.Exact.Values.ToArray();
            return table;
        }
    }

    static void Add(Table table, ContentMember member)
    {
        table.Exact.TryAdd(member.Name, member);
        table.Loose.TryAdd(member.Name, member);
    }

    static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(ContentRecord);
}
