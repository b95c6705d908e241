using System.Numerics;
using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>Makes the scene objects of one instancing of a tree.</summary>
internal sealed class TreeBuilder : ITreeResolver
{
    readonly Template _template;
    readonly ContentDatabase _database;
    readonly Dictionary<TreeNode, GameObject> _objects = new();
    readonly List<(ComponentNode node, Component component)> _components = new();

    public TreeBuilder(Template template, ContentDatabase database)
    {
        _template = template;
        _database = database;
    }

    public IReadOnlyList<GameObject> Build(Transform? parent, (Vector3 position, float rotation)? placement)
    {
        var roots = new List<GameObject>();
        using (Scene.Current.BeginBatch())
        {
            foreach (var node in _template.Roots) roots.Add(Make(node, parent));
            if (placement is var (position, rotation) && roots.Count > 0)
                roots[0].transform.SetPositionAndRotation(position, rotation, null);
            // Values last, so that they may refer to any object or component of the tree. The load-time
            // check reported what does not fit; it is not reported again at each instancing.
            var decoder = new ContentDecoder(_database, _template.Path, report: false, this);
            foreach (var (node, component) in _components)
            {
                if (node.Fields is { } fields) (node.Prepared ??= PreparedFields.Prepare(node.Type, fields, decoder)).Apply(component, decoder, this);
                if (!node.Enabled) component.enabled = false;
            }
        }
        return roots;
    }

    GameObject Make(TreeNode node, Transform? parent)
    {
        // A switched-off object is made so before it has components: none of them is put up to wake.
        var go = parent != null ? new GameObject(node.Name, parent, node.Active) : new GameObject(node.Name);
        if (parent == null && !node.Active) go.SetActive(false);
        go.tag = node.Tag;
        go.layer = node.Layer;
        go.transform.localPosition = node.Position;
        go.transform.localRotation = node.Rotation;
        go.transform.localScale = node.Scale;
        _objects[node] = go;
        foreach (var component in node.Components) _components.Add((component, go.AddComponent(component.Type)));
        foreach (var child in node.Children) Make(child, go.transform);
        return go;
    }

    public bool TryResolve(string path, Type type, out object? value, out string problem)
    {
        value = null;
        problem = "";
        var node = _template.FindNode(path);
        if (node == null || !_objects.TryGetValue(node, out var go))
        {
            problem = $"no object at \"{path}\" in this tree";
            return false;
        }
        if (type.IsInstanceOfType(go)) value = go;
        else
            foreach (var component in go._components)
                if (!component._destroyed && type.IsInstanceOfType(component)) { value = component; break; }
        if (value == null) problem = $"the object at \"{path}\" has no {ContentDecoder.TypeName(type)}";
        return value != null;
    }
}
