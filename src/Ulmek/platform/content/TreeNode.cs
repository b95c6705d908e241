/*
 * Turns the JSON of a scene or template file into a tree of authored objects and components, which
 * TreeBuilder reads to make each copy. Parsing descends through the children; an object that names
 * a template starts from a rebased copy of that template's root, and what it writes is merged over
 * it. Problems go to the decoder and parsing carries on. The decoder tracks the current place, so
 * At must be paired with Back and InObject with OutOfObject. Template runs Check once the whole
 * tree is parsed, since a reference may point to an object read later.
 */
using System.Numerics;
using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>One authored object of a tree, as read from its file.</summary>
internal sealed class TreeNode
{
    public string Name = "GameObject";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    /// <summary>
    /// Position, rotation and scale are local to the parent; the builder writes them to the
    /// object's local transform.
    /// </summary>
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    /// <summary>
    /// The builder adds components in this order and later writes their values in the same order.
    /// </summary>
    public readonly List<ComponentNode> Components = new();
    public readonly List<TreeNode> Children = new();
    /// <summary>Position in the JSON array it was written in ("objects" or its parent's "children"); -1 for a template's root.</summary>
    public int JsonIndex = -1;

    /// <summary>
    /// Reads one object. With "template" it starts as a copy of that template's root (its inner paths moved to
    /// where the object stands) and what it writes overrides: its own name, tag, layer, active flag and transform
    /// values; components by type (fields merged one by one, new types added); children by name (merged the same
    /// way, new names added).
    /// </summary>
    public static TreeNode? Parse(JsonElement json, ContentDecoder d, string defaultName, int jsonIndex, string parentPath, TreeNode? into = null)
    {
        // Returning before InObject leaves no OutOfObject owed, and the null tells the caller to
        // leave this item out.
        if (json.ValueKind != JsonValueKind.Object)
        {
            d.Error("expected an object");
            return null;
        }
        TreeNode node;
        string name = json.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : "";
        string Here(string n) => parentPath.Length == 0 ? n : parentPath + "/" + n;
        // The final name may depend on the template, so errors met while reading that are filed
        // under the best name known so far; the place is entered again once the name is settled.
        d.InObject(Here(name.Length > 0 ? name : into?.Name ?? defaultName));
        if (json.TryGetProperty("template", out var templateJson))
        {
            d.At("template");
            Template? basis = null;
            if (templateJson.ValueKind != JsonValueKind.String) d.Error("expected the asset path of a template");
            else
            {
                basis = d.Database.TemplateToBuildOn(templateJson.GetString()!, out var problem);
                if (basis == null) d.Error(problem);
            }
            d.Back();
            var baseRoot = basis?.Roots[0];
            // A nameless template file takes the default, which is the last part of its asset
            // path; a nameless object inside a file takes the name of the template's root.
            if (name.Length == 0) name = jsonIndex < 0 || baseRoot == null ? defaultName : baseRoot.Name;
            string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            // Paths in a template start at its root's name, so they are moved to the new place:
            // with root "Door" placed as "Left" under "Room", "Door/Handle" becomes
            // "Room/Left/Handle". Without a usable template an empty node is filled instead, so
            // the object's other fields are still read.
            node = baseRoot != null ? baseRoot.Rebased(baseRoot.Name, path) : new TreeNode();
            node.FromTemplate = basis;
        }
        else
        {
            // When merging, the existing node is changed in place, so whatever this JSON leaves
            // out keeps its earlier value.
            node = into ?? new TreeNode();
            if (name.Length == 0) name = into?.Name ?? defaultName;
        }
        node.Name = name;
        node.JsonIndex = jsonIndex;
        string here = Here(name);
        d.OutOfObject().InObject(here);
        // The name was settled before this loop, so children get the right path even when "name"
        // is written after them.
        foreach (var property in json.EnumerateObject())
        {
            var value = property.Value;
            d.At(property.Name);
            switch (property.Name)
            {
                case "name": if (!d.TryDecode(value, typeof(string), out _)) { } break;
                case "template": break;
                case "tag": if (d.TryDecode(value, typeof(string), out var tag) && tag != null) node.Tag = (string)tag; break;
                case "active": if (d.TryDecode(value, typeof(bool), out var active)) node.Active = (bool)active!; break;
                case "layer": node.ParseLayer(value, d); break;
                case "transform": node.ParseTransform(value, d); break;
                case "components":
                    var components = new List<ComponentNode>();
                    ParseEach(value, d, (item, i) => ComponentNode.Parse(item, d, i), components);
                    foreach (var component in components) node.MergeComponent(component);
                    break;
                case "children": node.ParseChildren(value, d, here); break;
                default: d.Error($"unknown field \"{property.Name}\" of an object"); break;
            }
            d.Back();
        }
        d.OutOfObject();
        return node;
    }

    /// <summary>The template this object was built on, if any.</summary>
    public Template? FromTemplate;

    /// <summary>
    /// Items are matched by their written name, both against children that came from a template and
    /// against earlier items of this same array. An item without a name is not matched, so two of
    /// them give two children.
    /// </summary>
    void ParseChildren(JsonElement json, ContentDecoder d, string here)
    {
        if (json.ValueKind != JsonValueKind.Array) { d.Error("expected an array"); return; }
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            d.At(i);
            string? childName = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            int existing = childName == null ? -1 : Children.FindIndex(c => c.Name == childName);
            // An item with a template of its own is not merged: it is parsed as a new node and
            // takes the matched child's slot, which keeps the order of siblings.
            bool replaces = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("template", out _);
            // The result can be dropped because Parse fills the existing node itself. It also
            // gives the node this item's index, so Check reports its errors at this place in the
            // array.
            if (existing >= 0 && !replaces) Parse(item, d, "GameObject", i, here, Children[existing]);
            else
            {
                var child = Parse(item, d, "GameObject", i, here);
                if (child != null)
                {
                    if (existing >= 0) Children[existing] = child;
                    else Children.Add(child);
                }
            }
            d.Back();
            i++;
        }
    }

    /// <summary>
    /// Only inherited components are matched, and the merged one that takes the slot is not marked
    /// inherited. With one inherited component of a type and two written ones, the first is merged
    /// over it and the second is added beside it.
    /// </summary>
    void MergeComponent(ComponentNode component)
    {
        var existing = Components.FindIndex(c => c.Type == component.Type && c.Inherited);
        if (existing < 0) { Components.Add(component); return; }
        var basis = Components[existing];
        component.Fields = ComponentNode.MergeFields(basis.Fields, component.Fields);
        // An unwritten flag holds the default true, which would switch on a component that the
        // template left disabled.
        if (!component.EnabledWritten) component.Enabled = basis.Enabled;
        Components[existing] = component;
    }

    /// <summary>A copy of this subtree for an object built on its template: paths inside it now start at <paramref name="to"/>.</summary>
    public TreeNode Rebased(string from, string to)
    {
        var copy = new TreeNode
        {
            Name = Name, Tag = Tag, Layer = Layer, Active = Active, Position = Position, Rotation = Rotation, Scale = Scale,
            JsonIndex = JsonIndex, FromTemplate = FromTemplate,
        };
        // Prepared is left null, because values cached for the template may hold paths from before
        // the move.
        foreach (var c in Components)
            copy.Components.Add(new ComponentNode { Type = c.Type, Enabled = c.Enabled, JsonIndex = c.JsonIndex, Inherited = true, Fields = ComponentNode.Rebase(c.Fields, from, to) });
        // Both prefixes go down unchanged, because paths are written from the root and not from
        // the object that holds them.
        foreach (var child in Children) copy.Children.Add(child.Rebased(from, to));
        return copy;
    }

    /// <summary>
    /// The index also counts items that fail and are left out: of a bad and a good item, the good
    /// one comes first in the list but carries index 1, its place in the file.
    /// </summary>
    public static void ParseEach<T>(JsonElement json, ContentDecoder d, Func<JsonElement, int, T?> parse, List<T> into) where T : class
    {
        if (json.ValueKind != JsonValueKind.Array) { d.Error("expected an array"); return; }
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            d.At(i);
            var parsed = parse(item, i);
            if (parsed != null) into.Add(parsed);
            d.Back();
            i++;
        }
    }

    /// <summary>
    /// A value that is refused, such as 32, 1.5 or an unknown name, is reported and leaves the
    /// layer as it was.
    /// </summary>
    void ParseLayer(JsonElement json, ContentDecoder d)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var layer = Layers.NameToLayer(json.GetString()!);
            if (layer >= 0) Layer = layer;
            else d.Error($"unknown layer \"{json.GetString()}\"");
        }
        else if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number) && number is >= 0 and < 32) Layer = number;
        else d.Error("expected a layer name or a number from 0 to 31");
    }

    /// <summary>
    /// Sets only what is written and decodes, so a template's scale survives an object that writes
    /// just "position".
    /// </summary>
    void ParseTransform(JsonElement json, ContentDecoder d)
    {
        if (json.ValueKind != JsonValueKind.Object) { d.Error("expected an object"); return; }
        foreach (var property in json.EnumerateObject())
        {
            d.At(property.Name);
            switch (property.Name)
            {
                case "position": if (d.TryDecode(property.Value, typeof(Vector3), out var position)) Position = (Vector3)position!; break;
                case "rotation": if (d.TryDecode(property.Value, typeof(float), out var rotation)) Rotation = (float)rotation!; break;
                case "scale":
                    if (d.TryDecode(property.Value, typeof(Vector3), out var scale))
                    {
                        // A flat object's scale may be written [x, y]; its depth scale stays 1.
                        var s = (Vector3)scale!;
                        Scale = property.Value.GetArrayLength() == 2 ? new Vector3(s.X, s.Y, 1f) : s;
                    }
                    break;
                default: d.Error($"unknown field \"{property.Name}\" of a transform"); break;
            }
            d.Back();
        }
    }

    /// <summary>Decodes each component's values onto a throwaway instance, reporting what does not fit.</summary>
    public void Check(ContentDecoder d, string path)
    {
        d.InObject(path);
        foreach (var component in Components)
        {
            if (component.Fields is not { } fields) continue;
            d.At("components").At(component.JsonIndex).At("fields");
            // These are the merged and rebased fields, so values inherited from a template are
            // checked against the tree they now stand in.
            d.Populate(Activator.CreateInstance(component.Type)!, fields);
            d.Back().Back().Back();
        }
        d.OutOfObject();
        foreach (var child in Children)
        {
            d.At("children").At(child.JsonIndex);
            child.Check(d, path + "/" + child.Name);
            d.Back().Back();
        }
    }

    /// <summary>The node at a path of names from a root ("Zone/Options/Left"); the first of equal names wins.</summary>
    public static TreeNode? Find(IReadOnlyList<TreeNode> roots, string path)
    {
        IReadOnlyList<TreeNode> level = roots;
        TreeNode? found = null;
        // Each step takes the first match and does not go back: if two roots are named "A" and
        // only the second has a child "B", "A/B" gives null.
        foreach (var part in path.Split('/'))
        {
            found = level.FirstOrDefault(n => n.Name == part);
            if (found == null) return null;
            level = found.Children;
        }
        return found;
    }
}

/// <summary>One authored component of a tree node: its type, enabled flag and the JSON of its values.</summary>
internal sealed class ComponentNode
{
    public required Type Type;
    public bool Enabled = true;
    /// <summary>
    /// Null when no "fields" object was written. Once Prepared is made from it, later changes here
    /// no longer reach the copies.
    /// </summary>
    public JsonElement? Fields;
    /// <summary>
    /// Place in the "components" array as written, which can differ from the place in the node's
    /// list; Check uses it to locate errors.
    /// </summary>
    public int JsonIndex;
    /// <summary>Copied from the template the object builds on (an override of the same type replaces it).</summary>
    public bool Inherited;
    /// <summary>The object wrote "enabled" itself.</summary>
    public bool EnabledWritten;
    /// <summary>The values as every copy of the tree gets them, made at the first copy.</summary>
    public PreparedFields? Prepared;

    /// <summary>The base's field values with the override's on top, field by field.</summary>
    public static JsonElement? MergeFields(JsonElement? basis, JsonElement? over)
    {
        if (basis is not { } b) return over;
        if (over is not { } o) return basis;
        var merged = new System.Text.Json.Nodes.JsonObject();
        foreach (var p in b.EnumerateObject()) merged[p.Name] = System.Text.Json.Nodes.JsonNode.Parse(p.Value.GetRawText());
        // Coming second lets the override win. A field is replaced whole, not merged inside: a
        // base size of {"x":1,"y":2} under a written {"x":5} ends as {"x":5}.
        foreach (var p in o.EnumerateObject()) merged[p.Name] = System.Text.Json.Nodes.JsonNode.Parse(p.Value.GetRawText());
        using var doc = JsonDocument.Parse(merged.ToJsonString());
        // Clone detaches the element from the document, which is disposed on return; without it,
        // reading the fields later would throw.
        return doc.RootElement.Clone();
    }

    /// <summary>Field values with every path into the template's tree ("From", "From/Child") moved to start at <paramref name="to"/>.</summary>
    public static JsonElement? Rebase(JsonElement? fields, string from, string to)
    {
        if (fields is not { } f || from == to) return fields;
        var node = System.Text.Json.Nodes.JsonNode.Parse(f.GetRawText());
        node = RebaseNode(node, from, to);
        using var doc = JsonDocument.Parse(node!.ToJsonString());
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// A moved string comes back as a new node, while arrays and objects are changed in place and
    /// returned themselves. The loops assign only when the reference differs, since a node that
    /// already has a parent cannot be assigned again.
    /// </summary>
    static System.Text.Json.Nodes.JsonNode? RebaseNode(System.Text.Json.Nodes.JsonNode? node, string from, string to)
    {
        switch (node)
        {
            case System.Text.Json.Nodes.JsonValue v when v.TryGetValue(out string? s):
                if (s == from) return to;
                // The slash keeps apart names that only begin alike: moving "Door" changes
                // "Door/Handle" but leaves "Doorway".
                if (s.StartsWith(from + "/", StringComparison.Ordinal)) return to + s[from.Length..];
                return node;
            case System.Text.Json.Nodes.JsonArray a:
                for (int i = 0; i < a.Count; i++) { var r = RebaseNode(a[i], from, to); if (!ReferenceEquals(r, a[i])) a[i] = r?.DeepClone() ?? r; }
                return a;
            case System.Text.Json.Nodes.JsonObject o:
                // The keys are listed first so that the object is not changed while it is being
                // enumerated.
                foreach (var key in o.Select(p => p.Key).ToList()) { var r = RebaseNode(o[key], from, to); if (!ReferenceEquals(r, o[key])) o[key] = r; }
                return o;
            default:
                return node;
        }
    }

    /// <summary>
    /// Without a usable type the result is null and ParseEach leaves the component out, keeping its
    /// neighbours. A bad "enabled" or "fields" does not drop it; the default stays.
    /// </summary>
    public static ComponentNode? Parse(JsonElement json, ContentDecoder d, int jsonIndex)
    {
        if (json.ValueKind != JsonValueKind.Object) { d.Error("expected an object"); return null; }
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            d.Error("a component needs a \"type\" naming its class");
            return null;
        }
        var type = ContentTypes.FindComponent(typeJson.GetString()!, out var problem);
        if (type == null) { d.ErrorAt("type", problem); return null; }
        var node = new ComponentNode { Type = type, JsonIndex = jsonIndex };
        foreach (var property in json.EnumerateObject())
        {
            d.At(property.Name);
            switch (property.Name)
            {
                case "type": break;
                case "enabled": if (d.TryDecode(property.Value, typeof(bool), out var enabled)) { node.Enabled = (bool)enabled!; node.EnabledWritten = true; } break;
                case "fields":
                    // The element is not cloned and still belongs to the document being read,
                    // which must stay undisposed while this node can be merged, checked or
                    // prepared.
                    if (property.Value.ValueKind == JsonValueKind.Object) node.Fields = property.Value;
                    else d.Error("expected an object of field values");
                    break;
                default: d.Error($"unknown field \"{property.Name}\" of a component"); break;
            }
            d.Back();
        }
        return node;
    }
}
