/*
 * Checks how content files built on templates are merged, and how errors in them are reported.
 * Most tests write small JSON files through ContentFixture, load them into a database, then
 * instantiate a template and inspect the object, or read the captured log. The last one loads the
 * main game's own content instead. The log capture has to start before the load, since loading
 * reports problems there and does not throw.
 */
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform.Content;

/// <summary>An object built on a template: overrides by field, component type and child name; paths that follow it; named layers and masks.</summary>
public class ComposedTemplateTests
{
    /// <summary>
    /// Its paths begin with the template's own name, Basis. An object built on it has another name,
    /// so these paths work there only if loading redirects them.
    /// </summary>
    const string Basis = """
        {
          "layer": "Bag",
          "transform": { "position": [1, 2], "scale": [2, 2] },
          "components": [
            { "type": "TestHolder", "fields": { "Main": { "Type": "Digging", "SkillValue": 2 }, "Target": "Basis/Handle/Tip", "Anchor": "Basis/Handle", "Peer": "Basis/Handle/Tip" } }
          ],
          "children": [
            { "name": "Handle", "transform": { "position": [0, 1] }, "children": [
                { "name": "Tip", "components": [ { "type": "TestPeer", "fields": { "Value": 1 } } ] }
            ] }
          ]
        }
        """;

    [Fact]
    public void AnObjectBuiltOnATemplateOverridesFieldsComponentsAndChildrenAndItsPathsFollowIt()
    {
        using var game = new TestGame();
        using var content = new ContentFixture()
            .Write("test-bodies/Basis.json", Basis)
            .Write("test-bodies/Built.json", """
                {
                  "template": "test-bodies/Basis",
                  "transform": { "position": [5, 6] },
                  "components": [ { "type": "TestHolder", "fields": { "Main": { "Type": "Light", "SkillValue": 7 } } }, { "type": "TestPeer", "fields": { "Value": 3 } } ],
                  "children": [
                    { "name": "Handle", "children": [ { "name": "Tip", "components": [ { "type": "TestPeer", "fields": { "Value": 9 } } ] } ] },
                    { "name": "Strap" }
                  ]
                }
                """)
            .Write("scenes/Scene.json", """
                { "objects": [ { "name": "Holder", "children": [ { "name": "Inner", "template": "test-bodies/Built", "layer": "Default" } ] } ] }
                """);
        using var log = Log.Capture();
        var db = content.Load();
        Assert.Empty(log.Errors);

        // Built sets neither Target, Anchor nor Peer, so what the holder has in them comes from
        // Basis.
        var built = db.Get<Template>("test-bodies/Built")!.Instantiate();
        var holder = built.GetComponent<TestHolder>()!;
        // Overridden: the position and the skill; kept from the template: the scale, the layer.
        Assert.Equal(new Vector3(5, 6, 0), built.transform.localPosition);
        // Scale is written with two numbers in the file and z becomes 1, while a missing z in a
        // position becomes 0.
        Assert.Equal(new Vector3(2, 2, 1), built.transform.localScale);
        Assert.Equal(Layers.NameToLayer("Bag"), built.layer);
        Assert.Equal((TestSkill.Light, 7), (holder.Main.Type, holder.Main.SkillValue));
        // This TestPeer was added to the root by Built and is separate from the one on Tip, which
        // gets 9.
        Assert.Equal(3, built.GetComponent<TestPeer>()!.Value);
        // The template's paths now point into this object, and the child override changed the template's child.
        var tip = built.transform.Find("Handle/Tip")!;
        // Basis/Handle/Tip has to end up as Handle/Tip of this very instance, not as an object of
        // the template.
        Assert.Same(tip.gameObject, holder.Target);
        Assert.Same(tip.GetComponent<TestPeer>(), holder.Peer);
        Assert.Equal(9, holder.Peer!.Value);
        // Built names Handle only to reach Tip and gives it no transform, so the template's
        // position stays.
        Assert.Equal(new Vector3(0, 1, 0), built.transform.Find("Handle")!.localPosition);
        Assert.NotNull(built.transform.Find("Strap"));

        // Used deep in a scene, under another name: the paths follow it there too.
        SceneManager.Source = db;
        Assert.True(SceneManager.LoadSceneNow("Scene"));
        // The scene object is called Inner and sits under Holder, so neither the template's name
        // nor its depth fits the paths as written.
        var inner = EngineObject.FindObjectsOfType<TestHolder>().Single(h => h.gameObject.name == "Inner");
        Assert.Same(inner.transform.Find("Handle/Tip")!.gameObject, inner.Target);
        // The scene asks for the layer Default, which wins over the Bag layer that comes down from
        // Basis through Built.
        Assert.Equal(0, inner.gameObject.layer);
    }

    [Fact]
    public void ATemplateThatIsMissingOrBuildsOnItselfIsALocatedError()
    {
        using var content = new ContentFixture()
            .Write("test-bodies/Loop.json", """{ "template": "test-bodies/Loop" }""")
            .Write("test-bodies/Lost.json", """{ "children": [ { "name": "Arm", "template": "test-bodies/Nowhere" } ] }""")
            .Write("test-bodies/Bad.json", """{ "template": "test-bodies/Basis", "components": [ { "type": "TestPeer", "fields": { "Value": "many" } } ] }""")
            .Write("test-bodies/Basis.json", Basis);
        using var log = Log.Capture();

        // One load covers all the files: a broken one is logged and the others are still read, so
        // the errors can be checked together.
        content.Load();

        var errors = log.Errors.ToList();
        Assert.Contains(errors, e => e.Contains("Loop.json: $.template: the template \"test-bodies/Loop\" builds on itself"));
        // The message gives the place in the JSON as well as the object's path, here the child Arm
        // under the root named after its file.
        Assert.Contains(errors, e => e.Contains("Lost.json: $.children[0].template: no template \"test-bodies/Nowhere\" is loaded (object \"Lost/Arm\")"));
        // The wrong value must be reported against Bad, the object that overrides it, and not
        // against Basis.
        Assert.Contains(errors, e => e.Contains("Bad.json") && e.Contains("(object \"Bad\")"));
    }

    /// <summary>
    /// A name stands for the bit of its layer number: BagFrame 10 and BagBlocker 11 give 1024 +
    /// 2048 = 3072, and Bag gives 256 = 1 &lt;&lt; 8. The except form sets every bit but those
    /// named, so leaving out layer 0 gives ~1. A plain number is taken as the mask itself.
    /// </summary>
    [Theory]
    [InlineData("[\"BagFrame\", \"BagBlocker\"]", 3072)]
    [InlineData("[\"Bag\"]", 256)]
    [InlineData("{ \"except\": [\"Default\"] }", ~1)]
    [InlineData("3072", 3072)]
    public void ALayerMaskMayBeWrittenAsLayerNames(string mask, int expected)
    {
        using var game = new TestGame();
        using var content = new ContentFixture()
            .Write("layers.json", """{ "BagFrame": 10, "BagBlocker": 11, "BagBounds": 12 }""")
            .Write("test-bodies/Masked.json", $$"""{ "components": [ { "type": "PhysicalObjectControl", "fields": { "ObjectsThatWillPreventDrop": {{mask}} } } ] }""");
        using var log = Log.Capture();
        var db = content.Load();

        Assert.Empty(log.Errors);
        Assert.Equal(expected, db.Get<Template>("test-bodies/Masked")!.Instantiate().GetComponent<PhysicalObjectControl>()!.ObjectsThatWillPreventDrop);
        // Names from layers.json can also be looked up by code once the content is loaded.
        Assert.Equal(12, Layers.NameToLayer("BagBounds"));
    }

    [Fact]
    public void AnUnknownLayerNameInAMaskIsALocatedError()
    {
        using var content = new ContentFixture()
            .Write("test-bodies/Masked.json", """{ "components": [ { "type": "PhysicalObjectControl", "fields": { "ObjectsThatWillPreventDrop": ["Nowhere"] } } ] }""");
        using var log = Log.Capture();
        content.Load();
        // Either the indexed field path or the quoted layer name in the error is enough to pass.
        Assert.Contains(log.Errors, e => e.Contains("ObjectsThatWillPreventDrop[0]") || e.Contains("unknown layer \"Nowhere\""));
    }

    [Fact]
    public void TheShippedItemBodiesAndBagLevelsBuildOnTheirTemplates()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.Add("Rope");
        // The frost mark is made the first time it is asked for, as a child of the body.
        var frost = rope.RefStateManager!.FrozenFXObject;
        // Find runs after the property has been read, because that first read is what creates the
        // child.
        Assert.Same(rope.transform.Find("Frozen")!.gameObject, frost);
        Assert.Equal(Layers.GetMask("BagFrame", "BagBlocker"), rope.ObjectsThatWillPreventDrop);
        var levels = scene.Backpack.BagLevelObjects;
        Assert.Equal(3, levels.Length);
        Assert.All(levels, l => Assert.Equal(Layers.NameToLayer("BagBounds"), l.transform.Find("Bounds")!.gameObject.layer));
        // The left wall of the third level stands further out than that of the first, so the
        // levels differ in their own values though they share a layout.
        Assert.True(levels[2].transform.Find("WallLeft")!.position.X < levels[0].transform.Find("WallLeft")!.position.X);
    }
}
