/*
 * Checks that a template file becomes a tree of game objects, with components filled in and
 * references between objects connected. The tests load a body through ContentFixture, call
 * Instantiate one or more times, and inspect the objects made. Nested values and in-tree
 * references belong to the instance, while referenced records are shared with the database. Bad
 * data is reported at load, so instancing adds no further errors. Scenes are built from the same
 * kind of object descriptions, and a running TestGame must exist before objects are made.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform.Content;

public class TemplateTests
{
    /// <summary>
    /// The root has no name of its own and takes "Body" from the file name, which is also how the
    /// in-tree paths begin. The component refers to children described further down, so its
    /// references can be connected only once the whole tree is known. Anchors lists Strap before
    /// Handle, the reverse of the child order, to show that the written order is kept.
    /// </summary>
    const string Body = """
        {
          "tag": "Item",
          "layer": "Bag",
          "transform": { "position": [1, 2, -3], "rotation": 90, "scale": [2, 3] },
          "components": [
            { "type": "TestHolder", "fields": {
                "Item": "test-items/Rope",
                "Main": { "Type": "Digging", "SkillValue": 2 },
                "Skills": [ { "Type": "Light", "SkillValue": 1 } ],
                "Target": "Body/Handle/Tip",
                "Anchor": "Body/Handle",
                "Peer": "Body/Handle/Tip",
                "Points": [ [0, 0], [1, 0], [0, 1] ],
                "Counts": [ 4, 5 ],
                "Anchors": [ "Body/Strap", "Body/Handle" ],
                "Link": { "Steps": [ 1, 2 ], "Peer": "Body/Handle/Tip" } } }
          ],
          "children": [
            { "name": "Handle", "layer": 5, "active": false, "children": [
                { "name": "Tip", "components": [ { "type": "TestPeer", "enabled": false, "fields": { "Value": 42 } } ] }
            ] },
            { "name": "Strap", "transform": { "position": [0, 1] } }
          ]
        }
        """;

    /// <summary>
    /// Rope has to be written along with the body, because the Item field refers to it and a
    /// missing record would be logged as an error.
    /// </summary>
    static ContentFixture BodyContent() => new ContentFixture()
        .Write("test-items/Rope.json", """{ "ID": "rope", "Skills": [ { "Type": "Climbing", "SkillValue": 5 } ] }""")
        .Write("test-bodies/Body.json", Body);

    [Fact]
    public void InstancingTwiceGivesEachItsOwnNestedRecordsArraysAndObjectsButSharesReferencedRecords()
    {
        using var game = new TestGame();
        using var content = BodyContent();
        var db = content.Load();
        var template = db.Get<Template>("test-bodies/Body")!;

        var first = template.Instantiate().GetComponent<TestHolder>()!;
        var second = template.Instantiate().GetComponent<TestHolder>()!;
        // Changes the first instance through its records, lists and array. The second instance,
        // made before the changes, would show values shared between instances; the third, made
        // after them, would show changes that had reached the template.
        first.Main.SkillValue = 99;
        first.Skills[0].SkillValue = 99;
        first.Skills.Add(new());
        first.Points[0] = new Vector2(9, 9);
        first.Counts.Add(6);
        first.Link.Steps.Add(3);
        var third = template.Instantiate().GetComponent<TestHolder>()!;

        foreach (var copy in new[] { second, third })
        {
            Assert.Equal(2, copy.Main.SkillValue);
            Assert.Equal([1], copy.Skills.Select(s => s.SkillValue));
            Assert.Equal([Vector2.Zero, Vector2.UnitX, Vector2.UnitY], copy.Points);
            Assert.Equal([4, 5], copy.Counts);
            Assert.Equal([copy.transform.Find("Strap")!, copy.transform.Find("Handle")!], copy.Anchors);
            Assert.Equal([1, 2], copy.Link.Steps);
            // The reference inside the nested Link must lead to the same peer as the direct field,
            // within this instance's own tree.
            Assert.Same(copy.Peer, copy.Link.Peer);
        }
        Assert.NotSame(first.Main, second.Main);
        Assert.NotSame(first.Link, second.Link);
        // Records named by path are the exception: both instances hold the database's own object,
        // so a change to it would show in both.
        Assert.Same(db.Get<TestItem>("test-items/Rope"), first.Item);
        Assert.Same(first.Item, second.Item);
        Assert.NotSame(first.Peer, second.Peer);
    }

    [Fact]
    public void TheTreeIsBuiltAsWrittenWithReferencesResolvedBeforeAwake()
    {
        using var game = new TestGame();
        using var content = BodyContent();
        using var log = Log.Capture();
        var db = content.Load();

        var body = db.Get<Template>("test-bodies/Body")!.Instantiate();

        Assert.Empty(log.Errors);
        // The layer is written as a name and must match the number that Layers gives for it;
        // Handle below uses a plain number instead.
        Assert.Equal(("Body", "Item", Layers.NameToLayer("Bag")), (body.name, body.tag, body.layer));
        Assert.Equal(new Vector3(1, 2, -3), body.transform.localPosition);
        Assert.Equal(90f, body.transform.localRotation);
        // A scale of two numbers gets z = 1, unlike a position, where the missing z becomes 0 as
        // for Strap below.
        Assert.Equal(new Vector3(2, 3, 1), body.transform.localScale);
        Assert.Equal(["Handle", "Strap"], body.transform.children.Select(c => c.name));
        var handle = body.transform.Find("Handle")!;
        // Tip can be found by path although its parent Handle is switched off.
        var tip = body.transform.Find("Handle/Tip")!;
        Assert.Equal((5, false), (handle.gameObject.layer, handle.gameObject.activeSelf));
        Assert.Equal(new Vector3(0, 1, 0), body.transform.Find("Strap")!.localPosition);

        var holder = body.GetComponent<TestHolder>()!;
        var peer = tip.GetComponent<TestPeer>()!;
        Assert.Same(tip.gameObject, holder.Target);
        Assert.Same(handle, holder.Anchor);
        Assert.Same(peer, holder.Peer);
        Assert.False(peer.enabled);
        // Awake ran once and already saw 42, so the reference and the peer's own value were both
        // set by then, even though the peer is disabled and sits under an inactive object.
        Assert.Equal((1, 42), (holder.AwakeCount, holder.PeerValueAtAwake));
    }

    [Fact]
    public void InstancingUnderAParentPlacesTheRootAndWakesItWithTheParent()
    {
        using var game = new TestGame();
        using var content = BodyContent();
        var template = content.Load().Get<Template>("test-bodies/Body")!;
        var parent = new GameObject("Bag");
        parent.transform.localPosition = new Vector3(10, 0, 0);

        // With a parent alone, the position in the file counts as local: the parent's x of 10 plus
        // 1 gives 11.
        var local = template.Instantiate(parent.transform);
        // A position and rotation passed in are in world space and replace those of the file, so
        // the root stands at x = 0 although its parent is at 10.
        var placed = template.Instantiate(new Vector3(0, 5, 0), 45f, parent.transform);

        Assert.Same(parent.transform, local.transform.parent);
        Assert.Equal(new Vector3(11, 2, -3), local.transform.position);
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
        Assert.Equal(45f, placed.transform.rotation, 3);

        // Under a switched-off parent nothing wakes, and no object becomes a root of the scene, until it is on.
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        // Counted after the shelf was made, so the shelf is included and a new root could come
        // only from the instance.
        int roots = Scene.Current.RootObjects.Count;
        var stored = template.Instantiate(shelf.transform).GetComponent<TestHolder>()!;
        Assert.Equal(roots, Scene.Current.RootObjects.Count);
        Assert.Equal((0, false), (stored.AwakeCount, stored.gameObject.activeInHierarchy));
        shelf.SetActive(true);
        Assert.Equal((1, true), (stored.AwakeCount, stored.gameObject.activeInHierarchy));
        // Handle was switched off in the file, and switching on the shelf above it must not change
        // that.
        Assert.False(stored.transform.Find("Handle")!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Rows cover the object itself, its components and its children. A layer of 32 is one past the
    /// highest, 31. The Peer row names an object that exists but lacks the component the field
    /// needs, which is a different error from a path that leads nowhere.
    /// </summary>
    [Theory]
    [InlineData("\"components\": [{ \"type\": \"NoSuchComponent\" }]", "$.components[0].type", "unknown component type")]
    [InlineData("\"components\": [{ \"fields\": {} }]", "$.components[0]", "needs a \"type\"")]
    [InlineData("\"components\": [{ \"type\": \"TestPeer\", \"fields\": { \"Valeu\": 1 } }]", "$.components[0].fields.Valeu", "unknown field")]
    [InlineData("\"components\": [{ \"type\": \"TestPeer\", \"colour\": 1 }]", "$.components[0].colour", "unknown field")]
    [InlineData("\"components\": [{ \"type\": \"TestHolder\", \"fields\": { \"Target\": \"Body/Nowhere\" } }]", "$.components[0].fields.Target", "no object at \"Body/Nowhere\"")]
    [InlineData("\"components\": [{ \"type\": \"TestHolder\", \"fields\": { \"Peer\": \"Body\" } }]", "$.components[0].fields.Peer", "has no TestPeer")]
    [InlineData("\"components\": [{ \"type\": \"TestHolder\", \"fields\": { \"Item\": \"test-items/Nope\" } }]", "$.components[0].fields.Item", "missing record")]
    [InlineData("\"children\": [{ \"name\": \"A\" }, { \"name\": \"B\", \"components\": [{ \"type\": \"TestPeer\", \"fields\": { \"Value\": \"x\" } }] }]", "$.children[1].components[0].fields.Value", "expected a number")]
    [InlineData("\"layer\": \"NoSuchLayer\"", "$.layer", "unknown layer")]
    [InlineData("\"layer\": 32", "$.layer", "from 0 to 31")]
    [InlineData("\"transform\": { \"position\": [1, 2], \"spin\": 3 }", "$.transform.spin", "unknown field")]
    [InlineData("\"visible\": true", "$.visible", "unknown field")]
    [InlineData("\"children\": [3]", "$.children[0]", "expected an object")]
    public void ABadTreeIsReportedOnceAtLoadAndStillInstances(string member, string path, string problem)
    {
        using var game = new TestGame();
        // The tag comes after the bad member, so finding "After" on the instance shows that the
        // rest of the object was still read.
        using var content = new ContentFixture().Write("test-bodies/Body.json", $$"""{ {{member}}, "tag": "After" }""");
        using var log = Log.Capture();

        var db = content.Load();
        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"content/test-bodies/Body.json: {path}: ", error);
        Assert.Contains(problem, error);

        var body = db.Get<Template>("test-bodies/Body")!.Instantiate();
        Assert.Equal("After", body.tag);
        // The count is still one, so instancing did not report the same problem a second time.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ScenesComeFromTheScenesFolder()
    {
        using var game = new TestGame();
        // In a scene, paths start at the name of a root object and may cross from one root to
        // another, here to one listed later.
        using var content = new ContentFixture().Write("scenes/Test Scene.json", """
            { "objects": [
                { "name": "Manager", "components": [ { "type": "TestHolder", "fields": { "Peer": "Other", "Target": "Other/Child" } } ] },
                { "name": "Other", "components": [ { "type": "TestPeer", "fields": { "Value": 7 } } ], "children": [ { "name": "Child" } ] }
            ] }
            """);
        using var log = Log.Capture();
        SceneManager.Source = content.Load();
        try
        {
            // The scene is in place when the call returns, so the objects are checked without
            // stepping the game.
            Assert.True(SceneManager.LoadSceneNow("Test Scene"));
            Assert.Empty(log.Errors);
            Assert.Equal(["Manager", "Other"], Scene.Current.RootObjects.Select(o => o.name));
            var holder = EngineObject.FindObjectOfType<TestHolder>()!;
            Assert.Equal(7, holder.PeerValueAtAwake);
            Assert.Same(GameObject.Find("Child"), holder.Target);
            Assert.False(SceneManager.HasScene("Nope"));
        }
        finally { SceneManager.Source = null; }
    }

    [Fact]
    public void ATemplateNotLoadedFromContentCannotBeInstanced()
    {
        using var game = new TestGame();
        // A template made with new has a path but no loaded tree, so Instantiate throws and names
        // the path in the message.
        var error = Assert.Throws<InvalidOperationException>(() => new Template("test-bodies/Ghost").Instantiate());
        Assert.Contains("test-bodies/Ghost", error.Message);
    }
}
