using System.Collections;
using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// Copies a live object and its subtree as a new root. Things to be aware of:
/// - Every component gets the values content could write on it; references to objects or components inside the
///   copied subtree point to their copies, everything else (records, sprites, outside objects) is shared.
/// - <c>prepare</c> runs on each copied component before any of them wakes, so a copy can be made quiet first.
/// - Components for which <c>dormant</c> holds never wake: no Awake, OnEnable, Start, Update or OnDestroy,
///   even if switched on later. They still answer searches.
/// </summary>
public static class ObjectCopy
{
    public static GameObject Instantiate(GameObject original, Vector3 position, float rotation,
        Predicate<Component>? dormant = null, Action<Component>? prepare = null)
    {
        if (original == null) throw new InvalidOperationException("Cannot copy an object that is destroyed.");
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        GameObject root;
        using (Scene.Current.BeginBatch())
        {
            root = Make(original, null, map, pairs, dormant);
            root.transform.SetPositionAndRotation(position, rotation, null);
            foreach (var (from, to) in pairs) CopyValues(from, to, map);
            if (prepare != null) foreach (var (_, to) in pairs) prepare(to);
            Activate(original, map);
        }
        return root;
    }

    static GameObject Make(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs, Predicate<Component>? dormant)
    {
        var go = parent != null ? new GameObject(source.name, parent) : new GameObject(source.name);
        go.tag = source.tag;
        go.layer = source.layer;
        map[source] = go;
        map[source.transform] = go.transform;
        go.transform.localPosition = source.transform.localPosition;
        go.transform.localRotation = source.transform.localRotation;
        go.transform.localScale = source.transform.localScale;
        foreach (var c in source._components)
        {
            if (c is Transform || c._destroyed) continue;
            var copy = go.AddComponent(c.GetType());
            if (dormant != null && dormant(c)) { copy._dormant = true; copy.enabled = false; }
            else copy.enabled = c.enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in source.transform.children)
            if (child.IsAlive) Make(child.gameObject, go.transform, map, pairs, dormant);
        return go;
    }

    static void Activate(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var child in source.transform.children) if (child.IsAlive) Activate(child.gameObject, map);
        if (!source.activeSelf) ((GameObject)map[source]).SetActive(false);
    }

    static void CopyValues(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        bool renderer = from is Renderer;
        foreach (var member in ContentMembers.All(from.GetType()))
        {
            // Reading a renderer's own material would give the original one it never had; the shared one is copied.
            if (renderer && member.Name == nameof(Renderer.material)) continue;
            var value = member.Get(from);
            member.Set(to, member.HoldsNoObject ? value : Remap(value, map));
        }
    }

    static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject obj: return map.TryGetValue(obj, out var copy) ? copy : obj;
            case Array array when ListsObjects(array.GetType()):
                var newArray = (Array)array.Clone();
                for (int i = 0; i < newArray.Length; i++) newArray.SetValue(Remap(newArray.GetValue(i), map), i);
                return newArray;
            case IList list when ListsObjects(value.GetType()):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(Remap(item, map));
                return newList;
            default: return value;
        }
    }

    static readonly Dictionary<Type, bool> _listsObjects = new();

    /// <summary>Whether an array or generic list type holds scene objects, looked up once per type.</summary>
    static bool ListsObjects(Type type)
    {
        if (_listsObjects.TryGetValue(type, out var lists)) return lists;
        var element = type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;
        return _listsObjects[type] = element != null && typeof(EngineObject).IsAssignableFrom(element);
    }
}
