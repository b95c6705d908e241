/*
 * Pins down the order in which lifecycle callbacks reach components as objects are built,
 * activated, stepped and destroyed, and how searches and transforms follow the hierarchy. Recorder
 * appends its label and the callback's name to the static Calls list, which tests compare with an
 * exact sequence. Entries outlive a test, so a test that reads Calls clears it first. Each test
 * opens a TestGame before creating objects and runs frames through its Step.
 */
using System.Collections;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class LifecycleTests
{
    static readonly List<string> Calls = new();

    class Recorder : Component
    {
        /// <summary>
        /// Falls back to the object's name while the label is empty, which covers callbacks that
        /// run inside AddComponent, before Add has set a label.
        /// </summary>
        string _label = "";
        public string Label { get => _label.Length > 0 ? _label : gameObject.name; set => _label = value; }
        protected internal override void Awake() => Calls.Add($"{Label}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Label}.Start");
        protected internal override void Update() => Calls.Add($"{Label}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    [ExecutionOrder(-10)]
    class EarlyRecorder : Recorder { }

    /// <summary>Sees its sibling during Awake: both were built before either woke.</summary>
    class SiblingFinder : Component
    {
        public Recorder? Found;
        protected internal override void Awake() => Found = EngineObject.FindObjectOfType<Recorder>();
    }

    /// <summary>
    /// Sets the label only after AddComponent returns. On an active object outside a batch, Awake
    /// and OnEnable have by then been logged under the object's name; in a batch or on an inactive
    /// object they come later and carry the label.
    /// </summary>
    static T Add<T>(GameObject go, string label) where T : Recorder, new() { var r = go.AddComponent<T>(); r.Label = label; return r; }

    [Fact]
    public void BatchBuildsAllThenWakesInOrderThenStartsBeforeFirstUpdate()
    {
        using var game = new TestGame();
        Calls.Clear();
        SiblingFinder finder;
        // Holds back Awake and OnEnable until the block ends, so the finder, built first, can
        // still find a Recorder added after it.
        using (Scene.Current.BeginBatch())
        {
            finder = new GameObject("a").AddComponent<SiblingFinder>();
            var b = new GameObject("b");
            Add<Recorder>(b, "late");
            Add<EarlyRecorder>(b, "early");
            Assert.Empty(Calls);
        }
        Assert.NotNull(finder.Found);
        // Both components get Awake before either gets OnEnable, and the -10 order puts early
        // first although it was added last.
        Assert.Equal(new[] { "early.Awake", "late.Awake", "early.OnEnable", "late.OnEnable" }, Calls);
        Calls.Clear();
        game.Step();
        Assert.Equal(new[] { "early.Start", "late.Start", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate" }, Calls);
    }

    [Fact]
    public void ActivationCallsAwakeOnceAndOnEnableEachTimeInsideTheCall()
    {
        using var game = new TestGame();
        Calls.Clear();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Add<Recorder>(child, "c");
        Assert.Empty(Calls); // inactive: nothing wakes yet

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Calls);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, Calls);

        Calls.Clear();
        var comp = child.GetComponent<Recorder>()!;
        comp.enabled = false;
        // No frame has run yet, so Start is still owed; it comes in the first step after the
        // component is enabled again, just ahead of Update.
        game.Step();
        Assert.Equal(new[] { "c.OnDisable" }, Calls); // no Start or Update while disabled
        comp.enabled = true;
        game.Step();
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Calls);
    }

    [Fact]
    public void DestroyedObjectIsGoneAtOnceChildrenFirst()
    {
        using var game = new TestGame();
        Calls.Clear();
        var parent = new GameObject("parent");
        Add<Recorder>(parent, "p");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Add<Recorder>(child, "c");
        game.Step();
        Calls.Clear();

        EngineObject.Destroy(parent);
        // Two passes over the whole tree: OnDisable for child then parent, and only then OnDestroy
        // in the same order, all before Destroy returns.
        Assert.Equal(new[] { "c.OnDisable", "p.OnDisable", "c.OnDestroy", "p.OnDestroy" }, Calls);
        // The variable still holds its reference; the engine's == reports a destroyed object as
        // null, which a plain reference check would not.
        Assert.True(parent == null);
        Assert.True(child.GetComponent<Recorder>() == null);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(GameObject.Find("child"));
        Calls.Clear();
        game.Step();
        Assert.Empty(Calls);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObjectFindable()
    {
        using var game = new TestGame();
        var go = new GameObject("keeper");
        Add<Recorder>(go, "kept");
        var doomed = go.AddComponent<SiblingFinder>();

        EngineObject.Destroy(doomed);

        Assert.Same(go, GameObject.Find("keeper"));
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>());
        Assert.Null(EngineObject.FindObjectOfType<SiblingFinder>());
    }

    [Fact]
    public void StartRunsOnceForWhatIsStillThereAndEnabledWhateverHappenedBeforeIt()
    {
        using var game = new TestGame();
        Calls.Clear();
        var gone = Add<Recorder>(new GameObject("gone"), "gone");
        var flicker = Add<Recorder>(new GameObject("flicker"), "flicker");
        var off = Add<Recorder>(new GameObject("off"), "off");
        // Three cases reach the first step with Start pending: gone is destroyed, flicker is
        // toggled twice but ends enabled, off ends disabled. Only flicker may start, and only
        // once.
        EngineObject.Destroy(gone);
        flicker.enabled = false;
        flicker.enabled = true;
        flicker.gameObject.SetActive(false);
        flicker.gameObject.SetActive(true);
        off.enabled = false;
        game.Step();
        Assert.Equal(["flicker.Start"], Calls.Where(c => c.EndsWith(".Start")));

        // Switched off through its first frame, it starts once it is on again; the other never starts twice.
        Calls.Clear();
        off.enabled = true;
        flicker.enabled = false;
        flicker.enabled = true;
        game.Step(2);
        Assert.Equal(["off.Start"], Calls.Where(c => c.EndsWith(".Start")));
    }

    [Fact]
    public void ObjectsCreatedDuringAPassJoinTheNextOne()
    {
        using var game = new TestGame();
        Calls.Clear();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        // The Recorder is made inside the Update pass. It wakes at once but gets no Start, Update
        // or even LateUpdate in that same frame.
        game.Step();
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, Calls);
        Calls.Clear();
        game.Step();
        Assert.Equal(new[] { "spawned.Start", "spawned.Update", "spawned.LateUpdate" }, Calls);
    }

    class Spawner : Component
    {
        /// <summary>
        /// Limits spawning to the first Update; without it the second step would log another Awake
        /// and OnEnable.
        /// </summary>
        bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            Add<Recorder>(new GameObject("spawned"), "spawned");
        }
    }

    [Fact]
    public void SearchesFollowHierarchyOrderWithAndWithoutInactive()
    {
        using var game = new TestGame();
        var a = new GameObject("a"); Add<Recorder>(a, "a");
        var b = new GameObject("b"); Add<Recorder>(b, "b");
        var b1 = new GameObject("b1"); b1.transform.SetParent(b.transform); Add<Recorder>(b1, "b1");
        var c = new GameObject("c"); Add<Recorder>(c, "c");
        // With b1 inactive, the plain searches skip it, and passing true brings it back between b
        // and c, under its parent. GetComponentsInChildren includes the object it is called on.
        b1.SetActive(false);
        Assert.Equal(new[] { "a", "b", "c" }, EngineObject.FindObjectsOfType<Recorder>().Select(r => r.Label));
        Assert.Equal(new[] { "a", "b", "b1", "c" }, EngineObject.FindObjectsOfType<Recorder>(true).Select(r => r.Label));
        Assert.Equal(new[] { "b" }, b.GetComponentsInChildren<Recorder>().Select(r => r.Label));
        Assert.Equal(new[] { "b", "b1" }, b.GetComponentsInChildren<Recorder>(true).Select(r => r.Label));
        Assert.Same(b.transform.Find("b1"), b1.transform);
    }

    [Fact]
    public void TransformWorldValuesFollowParents()
    {
        using var game = new TestGame();
        var parent = new GameObject("p");
        parent.transform.localPosition = new System.Numerics.Vector3(10, 0, 1);
        parent.transform.localRotation = 90;
        parent.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new System.Numerics.Vector3(1, 0, 2);
        // Scale, then rotate, then move: (1, 0) doubles to (2, 0), turns 90 degrees to (0, 2) and
        // shifts by (10, 0) to (10, 2). Depth is 2 × 1 + 1 = 3.
        var p = child.transform.position;
        Assert.Equal(10f, p.X, 4); Assert.Equal(2f, p.Y, 4); Assert.Equal(3f, p.Z, 4);
        Assert.Equal(90f, child.transform.rotation, 4);
        // Setting a world position runs the steps backwards: (10, 4) minus (10, 0) is (0, 4),
        // turned back to (4, 0) and halved to (2, 0).
        child.transform.position = new System.Numerics.Vector3(10, 4, 3);
        Assert.Equal(2f, child.transform.localPosition.X, 4);
        // Detaching keeps the world values by default, so y stays 4 and the parent's scale of 2
        // moves into the child's own localScale.
        child.transform.SetParent(null);
        Assert.Equal(4f, child.transform.position.Y, 4);
        Assert.Equal(2f, child.transform.localScale.X, 4);
    }
}
