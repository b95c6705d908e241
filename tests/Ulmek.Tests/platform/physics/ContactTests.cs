/*
 * Checks how trigger and collision callbacks reach their listeners: in which frame, in what order,
 * on which objects, and when a contact ends. A test builds objects inside a TestGame, puts a
 * ContactRecorder on one or both sides, drives frames with Step and compares the recorded log.
 * Contact entries read frame:kind:other, with enter, stay and exit for triggers and hit and part
 * for collisions. The expected strings therefore depend on how many steps have run since the game
 * was made, and an added or removed Step shifts the frame numbers after it.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Harness.PhysicsBuilders;

namespace Ulmek.Tests.Platform.Physics;

public class ContactTests
{
    // One fixed step per frame, so "the step of frame N" is unambiguous.
    static TestGame OneStepPerFrame() => new() { FrameTime = 0.02f };

    /// <summary>A static trigger square at the origin that records what it hears.</summary>
    static ContactRecorder Zone(string name = "zone", float size = 2f) =>
        Box(name, Vector2.Zero, new Vector2(size, size), trigger: true).AddComponent<ContactRecorder>();

    /// <summary>
    /// The zone reaches from -1 to 1, so the item at x = 5 is clear of it in frames 1 and 2. It
    /// sits at the origin for frames 3 to 6 and is away again for 7 and 8, which gives one enter,
    /// three stays and one exit.
    /// </summary>
    [Fact]
    public void TriggerEnterStayAndExitArriveInTheirStepBeforeUpdate()
    {
        using var game = OneStepPerFrame();
        var zoneLog = Zone();
        var item = FloatingBox("item", new Vector2(5f, 0f), new Vector2(0.5f, 0.5f));
        var itemLog = item.AddComponent<ContactRecorder>();
        // Update entries go into the same list as the contacts, so their order within a frame can
        // be compared. Only the item records them; the zone's log holds contacts alone.
        itemLog.RecordUpdates = true;

        game.Step(2);
        Assert.Equal(new[] { "1:update", "2:update" }, itemLog.Events);
        itemLog.Clear();

        item.transform.position = Vector3.Zero;   // moved in between frames 2 and 3
        game.Step(4);
        item.transform.position = new Vector3(5f, 0f, 0f);
        game.Step(2);

        Assert.Equal(new[]
        {
            "3:enter:zone", "3:update",
            "4:stay:zone", "4:update",
            "5:stay:zone", "5:update",
            "6:stay:zone", "6:update",
            "7:exit:zone", "7:update",
            "8:update",
        }, itemLog.Events);
        Assert.Equal(new[] { "3:enter:item", "4:stay:item", "5:stay:item", "6:stay:item", "7:exit:item" }, zoneLog.Events);
    }

    [Fact]
    public void ATriggerContactCanBeAskedForFromItsEnterToItsExit()
    {
        using var game = OneStepPerFrame();
        var zone = Zone().GetComponent<Collider2D>()!;
        var item = FloatingBox("item", new Vector2(5f, 0f), new Vector2(0.5f, 0.5f)).GetComponent<Collider2D>()!;
        // The list starts with a stale entry on purpose: the later comparison with the zone alone
        // passes only if the query replaces what the caller's list held before.
        var met = new List<Collider2D> { item };

        game.Step();
        Assert.Equal(0, item.GetTriggerContacts(met));
        item.transform.position = Vector3.Zero;
        game.Step();
        // A count other than 1 swaps in an empty array, so a wrong return value fails the test
        // even when the list itself is right.
        Assert.Equal(new[] { zone }, item.GetTriggerContacts(met) == 1 ? met.ToArray() : []);
        Assert.Equal(1, zone.GetTriggerContacts(met));
        Assert.Same(item, met[0]);
        item.transform.position = new Vector3(5f, 0f, 0f);
        game.Step();
        Assert.Equal(0, item.GetTriggerContacts(met));
        Assert.Empty(met);
    }

    /// <summary>
    /// Each string is both the test's label and the key of the switch below, and its first word
    /// tells which side leaves. A string without a matching case changes nothing in the world, so
    /// the check for the exit then fails.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new()
    {
        "item collider disabled", "item collider destroyed", "item object destroyed", "item object deactivated",
        "item parent deactivated", "item body not simulated", "zone collider disabled", "zone object deactivated",
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void ExitArrivesAtOnceWhenAColliderLeavesTheWorld(string way)
    {
        using var game = OneStepPerFrame();
        var zoneLog = Zone();
        var zone = zoneLog.gameObject;
        // The item hangs under this holder so that one case can switch it off through its parent,
        // without touching the item itself.
        var holder = new GameObject("holder");
        var item = FloatingBox("item", Vector2.Zero, new Vector2(0.5f, 0.5f));
        item.transform.SetParent(holder.transform);
        var itemLog = item.AddComponent<ContactRecorder>();
        // The first step brings the enter and the second a stay. Both logs are cleared afterwards,
        // so what they hold later comes from the change under test.
        game.Step(2);
        Assert.Equal(1, zoneLog.Enters);
        zoneLog.Clear(); itemLog.Clear();

        bool zoneLeaves = way.StartsWith("zone");
        switch (way)
        {
            case "item collider disabled": item.Collider().enabled = false; break;
            case "item collider destroyed": EngineObject.Destroy(item.Collider()); break;
            case "item object destroyed": EngineObject.Destroy(item); break;
            case "item object deactivated": item.SetActive(false); break;
            case "item parent deactivated": holder.SetActive(false); break;
            case "item body not simulated": item.Body().simulated = false; break;
            case "zone collider disabled": zone.Collider().enabled = false; break;
            case "zone object deactivated": zone.SetActive(false); break;
        }

        // The side still there hears of it inside the call, once, and nothing more afterwards.
        var survivor = zoneLeaves ? itemLog : zoneLog;
        var leaver = zoneLeaves ? zoneLog : itemLog;
        // No step runs between the change and this check, so the exit must have been delivered
        // during the call that made the change, and it carries the current frame number.
        Assert.Equal(new[] { $"{Time.frameCount}:exit:{(zoneLeaves ? "zone" : "item")}" }, survivor.Events);
        // The leaving side hears its own exit only while its object is still alive and active.
        // Switching off or destroying a collider, or taking the body out of the simulation, leaves
        // the recorder listening; destroying or deactivating the object, or its parent, silences
        // it.
        bool leaverStillListens = way is "item collider disabled" or "item collider destroyed" or "item body not simulated" or "zone collider disabled";
        Assert.Equal(leaverStillListens ? 1 : 0, leaver.Exits);
        game.Step(3);
        Assert.Equal(1, survivor.Exits);
        Assert.Equal(0, survivor.Stays);
        Assert.Equal(0, survivor.Enters);
    }

    /// <summary>
    /// Switching off and on again with no step in between must still count as leaving and
    /// returning. The first step gives enter 1, the simulated toggle gives exit 1 and enter 2, and
    /// the enabled toggle gives exit 2 and enter 3.
    /// </summary>
    [Fact]
    public void ComingBackEntersAgain()
    {
        using var game = OneStepPerFrame();
        var zoneLog = Zone();
        var item = FloatingBox("item", Vector2.Zero, new Vector2(0.5f, 0.5f));
        game.Step();
        item.Body().simulated = false;
        item.Body().simulated = true;
        game.Step(2);
        item.Collider().enabled = false;
        item.Collider().enabled = true;
        game.Step(2);
        Assert.Equal(3, zoneLog.Enters);
        Assert.Equal(2, zoneLog.Exits);
    }

    // Nobody hears the stays of a pair at first; a listener that comes later hears them from the next step on,
    // and one that goes stops hearing them, wherever it sits: on the trigger, on the item, or on the item's body
    // when the item's collider is on a child.
    [Theory]
    [InlineData("zone")]
    [InlineData("item")]
    [InlineData("body of a child collider")]
    public void ListenersAddedWhileInsideHearTheStaysFromTheNextStep(string where)
    {
        using var game = OneStepPerFrame();
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var body = new GameObject("crate");
        body.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var piece = where == "body of a child collider" ? new GameObject("lid") : body;
        // Not keeping the world position leaves the lid at the body's own origin, inside the zone.
        if (piece != body) piece.transform.SetParent(body.transform, worldPositionStays: false);
        piece.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        var listener = where == "zone" ? zone : body;
        // A contact is logged under the name of the other side, so the zone hears of the crate,
        // and the crate hears of the zone even when the collider sits on its child.
        string other = where == "zone" ? "crate" : "zone";
        // The pair enters in the first of these frames with nobody listening. The recorder added
        // afterwards gets no late enter, only the stays of frames 4 and 5.
        game.Step(3);

        var first = listener.AddComponent<ContactRecorder>();
        game.Step(2);
        Assert.Equal(new[] { $"4:stay:{other}", $"5:stay:{other}" }, first.Events);

        EngineObject.Destroy(first);
        game.Step(2);
        var second = listener.AddComponent<ContactRecorder>();
        game.Step();
        Assert.Equal(new[] { $"8:stay:{other}" }, second.Events);
        // Destroying the component does not free the C# object, so its counter can still be read.
        // It stays at 2 because frames 6 and 7 no longer reached it.
        Assert.Equal(2, first.Stays);
    }

    // A thin bar (1.6 by 0.1) against the 2 by 2 zone at the origin, by its body's place and turn; on a child the
    // bar sits 2 units to the right of its body's origin. Bars along the zone's edges reach out of it by their
    // turning room alone; the ones outside touch the zone's box but not the zone.
    public static TheoryData<string, float, float, float, bool, bool> BarsByTheEdge => new()
    {
        { "lying inside along the top edge", 0f, 0.9f, 0f, false, true },
        { "standing inside along the right edge", 0.9f, 0f, 90f, false, true },
        { "half over the top edge", 0f, 1f, 0f, false, true },
        { "just above the top edge", 0f, 1.2f, 0f, false, false },
        { "across the corner", 0.95f, 0.95f, 45f, false, true },
        { "beside the corner, not touching", 1.3f, 1.3f, -45f, false, false },
        { "on a child, its body inside, the bar outside", 0.5f, 0f, 0f, true, false },
        { "on a child, its body outside, the bar reaching in", -2.5f, 0f, 0f, true, true },
        { "on a child of a turned body, the bar outside", 0f, 0.5f, 90f, true, false },
    };

    /// <summary>
    /// The child rows follow from the 2 unit shift. A body at x = -2.5 puts the bar's centre at
    /// -0.5, so it spans -1.3 to 0.3 and reaches in; a body at 0.5 puts it at 2.5, spanning 1.7 to
    /// 3.3, outside the zone's edge at 1. With the body turned by 90 degrees the shift points up,
    /// so y = 0.5 becomes 2.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(BarsByTheEdge))]
    public void ABodyAtTheTriggersEdgeEntersOnlyWhenItsShapeReachesIn(string _, float x, float y, float degrees, bool onChild, bool enters)
    {
        using var game = OneStepPerFrame();
        var zoneLog = Zone();
        var body = new GameObject("bar");
        body.transform.position = new Vector3(x, y, 0f);
        body.transform.localRotation = degrees;
        body.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var piece = body;
        if (onChild)
        {
            piece = new GameObject("bar piece");
            piece.transform.SetParent(body.transform, worldPositionStays: false);
            // A local position, so the shift turns with the body; the row with the turned body
            // relies on it.
            piece.transform.localPosition = new Vector3(2f, 0f, 0f);
        }
        piece.AddComponent<BoxCollider2D>().size = new Vector2(1.6f, 0.1f);
        // The second step would show a pair that enters twice, since the count must be exactly 1.
        game.Step(2);
        Assert.Equal(enters ? 1 : 0, zoneLog.Enters);
    }

    /// <summary>
    /// The U spans -1 to 1 and the zone -1.5 to 1.5, so each convex piece overlaps it. Contacts
    /// counted by piece would log several enters and stays in a frame; the exact list allows one
    /// entry per frame and a single exit.
    /// </summary>
    [Fact]
    public void ConcaveOutlineTouchesAsOneCollider()
    {
        using var game = OneStepPerFrame();
        var zoneLog = Zone(size: 3f);
        var item = new GameObject("item");
        // A U shape: three convex pieces inside the engine, all of them in the zone.
        item.AddComponent<PolygonCollider2D>().points = new[]
        {
            new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0.5f, -0.5f), new Vector2(-0.5f, -0.5f), new Vector2(-0.5f, 1f), new Vector2(-1f, 1f),
        };
        item.AddComponent<Rigidbody2D>().gravityScale = 0f;
        game.Step(4);
        item.transform.position = new Vector3(10f, 0f, 0f);
        game.Step();
        Assert.Equal(new[] { "1:enter:item", "2:stay:item", "3:stay:item", "4:stay:item", "5:exit:item" }, zoneLog.Events);
    }

    /// <summary>
    /// The crate's object carries the body but no collider; the only collider is on its child, the
    /// lid. One landing must reach three recorders: the floor's, the lid's, and the crate's as
    /// owner of the body.
    /// </summary>
    [Fact]
    public void CollisionsReachBothObjectsAndTheBodyOfAChildCollider()
    {
        using var game = OneStepPerFrame();
        var groundLog = Floor().AddComponent<ContactRecorder>();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0f, 1f, 0f);
        crate.AddComponent<Rigidbody2D>();
        var crateLog = crate.AddComponent<ContactRecorder>();
        var lid = new GameObject("lid");
        lid.transform.SetParent(crate.transform, worldPositionStays: false);
        lid.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        var lidLog = lid.AddComponent<ContactRecorder>();

        // Stepping stops as soon as the landing is heard, so no stay has been logged yet and the
        // final check for zero stays holds.
        game.RunUntil(() => groundLog.Enters > 0, 120, "the crate lands");
        // Seen from either side, the other side is named by its body's object.
        Assert.Equal(new[] { "hit:crate" }, groundLog.Events.Select(WithoutFrame));
        Assert.Equal(new[] { "hit:floor" }, crateLog.Events.Select(WithoutFrame));
        Assert.Equal(new[] { "hit:floor" }, lidLog.Events.Select(WithoutFrame));

        // Lifting the crate by hand ends the contact in the next step, and the floor must hear
        // that too under the body's name.
        crate.transform.position = new Vector3(0f, 5f, 0f);
        game.Step();
        Assert.Equal(new[] { "hit:crate", "part:crate" }, groundLog.Events.Select(WithoutFrame));
        Assert.Equal(1, crateLog.Exits);
        Assert.Equal(0, crateLog.Stays);
    }

    /// <summary>
    /// Cuts at the first colon, so "31:hit:crate" becomes "hit:crate". It serves where the frame of
    /// a contact depends on how the bodies fall and cannot be written down beforehand. A string
    /// without a colon comes back whole, because IndexOf then gives -1.
    /// </summary>
    static string WithoutFrame(string e) => e[(e.IndexOf(':') + 1)..];

    /// <summary>
    /// The item fills heights 0 to 0.5 and the neighbour rests on it from 0.5 to 1, both within the
    /// zone. Neither a new scale nor a new body type may end these contacts and begin them again.
    /// </summary>
    [Fact]
    public void RescalingOrFreezingABodyKeepsItsContactsGoing()
    {
        using var game = OneStepPerFrame();
        Floor();
        var zone = Box("zone", new Vector2(0f, 0.5f), new Vector2(4f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var item = Box("item", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        var neighbour = Box("neighbour", new Vector2(0f, 0.75f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        var neighbourLog = neighbour.AddComponent<ContactRecorder>();
        game.Step(10);

        // A landing bump: the scale changes every frame, rebuilding the fixtures each time.
        for (int i = 1; i <= 10; i++) { item.transform.localScale = new Vector3(1f + i * 0.02f, 1f + i * 0.02f, 1f); game.Step(); }
        // Stays are left out, so the list holds the item's enters and exits. Ten rescales, from
        // 1.02 up to 1.2, must add nothing to the enter of frame 1.
        Assert.Equal(new[] { "1:enter:item" }, zoneLog.Events.Where(e => e.EndsWith(":item") && !e.Contains("stay")));

        // Frozen under its neighbour: the body turns static, the neighbour still rests on it.
        item.Body().bodyType = RigidbodyType2D.Static;
        game.Step(4);
        item.Body().bodyType = RigidbodyType2D.Dynamic;
        game.Step(4);
        // The filter keeps hits and parts that name the item. A single hit shows that the
        // neighbour was not separated and struck anew by the growth, the freeze or the thaw.
        Assert.Equal(new[] { "hit:item" }, neighbourLog.Events.Select(WithoutFrame).Where(e => e.EndsWith(":item")));
    }

    /// <summary>
    /// Here the contact ends through the type of the pair and not because a collider went away, so
    /// the exit may take up to two steps instead of arriving inside the call.
    /// </summary>
    [Fact]
    public void AStaticBodyInsideAStaticTriggerLeavesItWithinTwoSteps()
    {
        using var game = OneStepPerFrame();
        var zoneLog = Zone("freeze zone", 4f);
        var item = FloatingBox("item", Vector2.Zero, new Vector2(0.5f, 0.5f));
        game.Step(2);
        item.Body().bodyType = RigidbodyType2D.Static; // static against static never touches
        game.Step(2);
        Assert.Equal(1, zoneLog.Exits);
    }

    // An L-shaped zone (two pieces, with the notch at the top right) and a square turned into a diamond: their
    // boxes reach further than their outlines.
    static readonly Vector2[] LZone = [new(-2f, -2f), new(2f, -2f), new(2f, 0f), new(0f, 0f), new(0f, 2f), new(-2f, 2f)];

    /// <summary>
    /// The item is 0.4 wide, so it reaches 0.2 from its centre. In the notch at (1.2, 1.2) it spans
    /// 1.0 to 1.4, clear of both arms. The diamond holds points whose x and y distances from its
    /// centre add up to at most about 1.414: at (11.2, 1.2) the item's nearest corner gives 1 + 1 =
    /// 2 and misses, at (10.9, 0.9) it gives 0.7 + 0.7 = 1.4 and just meets.
    /// </summary>
    public static TheoryData<string, float, float, bool> TriggerPlacements => new()
    {
        { "L, deep in the lower arm", 1f, -1f, true },
        { "L, deep in the upper arm", -1f, 1f, true },
        { "L, across its outer edge", 2.1f, -1f, true },
        { "L, in the notch (inside its box only)", 1.2f, 1.2f, false },
        { "L, across the notch's inner corner", 0.1f, 0.1f, true },
        { "diamond, at its centre", 10f, 0f, true },
        { "diamond, in the corner of its box only", 11.2f, 1.2f, false },
        { "diamond, across one side", 10.9f, 0.9f, true },
    };

    /// <summary>
    /// Both triggers stand in the world for every row, far enough apart that a placement concerns
    /// only one of them. The item alone records, and its log is printed when a row fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriggerPlacements))]
    public void ATriggerMeetsABodyWhereTheirOutlinesOverlapNotTheirBoxes(string where, float x, float y, bool meets)
    {
        using var game = OneStepPerFrame();
        var l = new GameObject("L");
        var outline = l.AddComponent<PolygonCollider2D>();
        outline.points = LZone;
        outline.isTrigger = true;
        var diamond = Box("diamond", new Vector2(10f, 0f), new Vector2(2f, 2f), trigger: true);
        diamond.transform.rotation = 45f;
        var item = FloatingBox("item", new Vector2(x, y), new Vector2(0.4f, 0.4f));
        var log = item.AddComponent<ContactRecorder>();
        game.Step(3);
        // The comparison with zero binds tighter than the equality, so this reads meets ==
        // (log.Enters > 0).
        Assert.True(meets == log.Enters > 0, $"{where}: {string.Join(", ", log.Events)}");
        Assert.Equal(0, log.Exits);
    }

    /// <summary>
    /// Turning the offset (-1, 4) by 90 degrees gives (-4, -1); added to the body at (5, 0), the
    /// outline's centre lands on (1, -1). A test that looked only near the body's position would
    /// miss it.
    /// </summary>
    [Fact]
    public void ATriggerMeetsAnOutlineFarFromItsBodysOrigin()
    {
        using var game = OneStepPerFrame();
        var l = new GameObject("L");
        var outline = l.AddComponent<PolygonCollider2D>();
        outline.points = LZone;
        outline.isTrigger = true;
        // The body stands well outside the zone; its outline, shifted and turned with it, lies deep in the lower arm.
        var item = FloatingBox("item", new Vector2(5f, 0f), new Vector2(0.4f, 0.4f));
        item.GetComponent<BoxCollider2D>()!.offset = new Vector2(-1f, 4f);
        item.transform.rotation = 90f;
        var log = item.AddComponent<ContactRecorder>();
        game.Step(3);
        Assert.Equal(1, log.Enters);
    }

    [Fact]
    public void AMovingTriggerMeetsABodyAsleepAndAPairAsleepKeepsTouching()
    {
        using var game = OneStepPerFrame();
        Floor();
        var item = Box("item", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        var log = item.AddComponent<ContactRecorder>();
        // Counts only entries that name the hand, since the item also logs its contact with the
        // floor.
        int Heard(string kind) => log.Events.Count(e => e.EndsWith($":{kind}:hand"));
        var hand = Box("hand", new Vector2(5f, 0.25f), new Vector2(0.6f, 0.6f), RigidbodyType2D.Kinematic, trigger: true);
        // Falling asleep takes a number of frames that the test does not fix, so it steps one at a
        // time and gives up after 300; the assertion below then reports it.
        for (int i = 0; i < 300 && !item.Body().IsSleeping(); i++) game.Step(1);
        Assert.True(item.Body().IsSleeping(), "the item did not fall asleep");

        // The hand is placed by its transform, without a push on the item. The item must hear the
        // enter and still be asleep afterwards.
        hand.transform.position = new Vector3(0f, 0.25f, 0f);
        game.Step(2);
        Assert.Equal(1, Heard("enter"));
        Assert.True(item.Body().IsSleeping(), "a trigger woke the item");

        // Left alone, the two rest where they are and stay together until the hand moves off.
        for (int i = 0; i < 300 && !hand.Body().IsSleeping(); i++) game.Step(1);
        // The count is taken before five more frames, so the check below sees stays that arrive
        // after the wait, not ones left over from it.
        int stays = Heard("stay");
        game.Step(5);
        Assert.Equal(0, Heard("exit"));
        Assert.True(Heard("stay") > stays, "a resting pair stopped staying");
        hand.transform.position = new Vector3(5f, 0.25f, 0f);
        game.Step(2);
        Assert.Equal(1, Heard("exit"));
    }

    /// <summary>Destroys whatever enters it, like a trash zone would.</summary>
    sealed class Shredder : Component
    {
        /// <summary>
        /// The destruction happens while the engine is delivering this very contact, which is the
        /// situation the next test is about.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => EngineObject.Destroy(other.gameObject);
    }

    /// <summary>
    /// Both boxes start inside the zone and also overlap each other, so the first is destroyed
    /// while other contacts of the same step involve it or its neighbour.
    /// </summary>
    [Fact]
    public void DestroyingTheOtherSideInsideACallbackEndsItsContactsCleanly()
    {
        using var game = OneStepPerFrame();
        var zone = Box("shredder", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        zone.AddComponent<Shredder>();
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var a = FloatingBox("a", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var aLog = a.AddComponent<ContactRecorder>();
        var b = FloatingBox("b", new Vector2(0.2f, 0f), new Vector2(0.5f, 0.5f));
        game.Step(3);

        // The variable still holds its reference, so this is true only because the engine's own
        // equality treats a destroyed object as null.
        Assert.True(a == null);
        Assert.True(b == null);
        // The shredder hears both enter and both leave; the dying objects hear nothing more.
        Assert.Equal(2, zoneLog.Enters);
        Assert.Equal(2, zoneLog.Exits);
        Assert.Equal(0, zoneLog.Stays);
        Assert.Equal(0, aLog.Exits);
    }

    /// <summary>
    /// There is no floor, so the item falls freely. In the eight frames that count, 0.16 seconds,
    /// it drops only about 0.13 units and stays within the zone, which reaches down to -2; hence
    /// exactly one stay for each of the last five frames.
    /// </summary>
    [Fact]
    public void TimeScaleZeroStopsBodiesAndCallbacks()
    {
        using var game = OneStepPerFrame();
        var zoneLog = Zone(size: 4f);
        var item = Box("item", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        game.Step(3);
        zoneLog.Clear();
        var before = item.transform.position;
        Time.timeScale = 0f;
        game.Step(20);
        Assert.Equal(before, item.transform.position);
        Assert.Empty(zoneLog.Events);
        Time.timeScale = 1f;
        game.Step(5);
        Assert.True(item.transform.position.Y < before.Y);
        Assert.Equal(5, zoneLog.Stays);
    }
}
