/*
 * Checks 2D bodies and colliders by stepping a test game and reading back positions, velocities
 * and contacts. Most tests build a few boxes, change a setting, step for a fixed time, and compare
 * the result with a value worked out by hand. Others drop a pile of mixed items into a bag to
 * check that it settles, stays inside, keeps few contact pairs and steps without allocating.
 * Results from the solver are compared within a tolerance, since resting bodies do not land on
 * exact values.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Harness.PhysicsBuilders;

namespace Ulmek.Tests.Platform.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void ThirtyMixedOutlinesSettleInsideTheBagWithoutTunnelling(float edgeRadius)
    {
        using var game = new TestGame();
        var bag = PhysicsBenchmark.BuildBag(30, edgeRadius);
        var items = PhysicsBenchmark.DropItems(30, bag);
        game.Invariant("every item stays inside the outline", () => items.All(rb => bag.Contains(rb.position)));

        game.StepSeconds(10f);

        Assert.All(items, rb =>
        {
            // At rest here means slower than 0.05 units and 3 degrees per second; the solver may
            // leave a little movement.
            Assert.True(rb.velocity.Length() < 0.05f, $"{rb.name} still moves at {rb.velocity}");
            Assert.True(MathF.Abs(rb.angularVelocity) < 3f, $"{rb.name} still turns at {rb.angularVelocity} deg/s");
            // The transform shows where the body is.
            Assert.Equal(rb.position.X, rb.transform.position.X);
        });
        // Guards against a pile that hangs near the opening and would pass the speed checks: the
        // highest item must be more than one unit below the top.
        Assert.True(items.Max(rb => rb.position.Y) < bag.max.Y - 1f, "the pile fell to the floor");
    }

    [Fact]
    public void APileThatFellIntoTheBagKeepsNoMorePairsThanTheSamePileMadeAfresh()
    {
        using var game = new TestGame();
        var bag = PhysicsBenchmark.BuildBag(60);
        var items = PhysicsBenchmark.DropItems(30, bag);
        // From near the top, so the bodies fall fast and the broad phase stretches their boxes along the fall.
        foreach (var rb in items) rb.position += new Vector2(0f, 4f);
        game.StepSeconds(4f);
        var world = PhysicsWorld.Current.World;
        // Sleep is switched off for the last second so that resting bodies go on being processed,
        // which gives pairs left over from the fall a chance to be dropped before they are
        // counted.
        PhysicsBenchmark.AllowSleep(world, false);
        game.StepSeconds(1f);

        var fresh = PhysicsBenchmark.CopyToBareWorld(world);
        // In the fresh copy, sensors are set to collide with no category, so they add no pairs to
        // the number used for comparison.
        foreach (var body in fresh.BodyList)
            foreach (var fixture in body.FixtureList)
                if (fixture.IsSensor) fixture.CollidesWith = nkast.Aether.Physics2D.Dynamics.Category.None;
        // The copy needs a step to find its contacts before they can be counted.
        fresh.Step(Time.fixedDeltaTime);
        // Allows five per cent more pairs plus two. With 50 fresh pairs, 50 * 21 / 20 is 52 in
        // whole numbers, so up to 54 pass. The multiplication must come first, because 21 / 20
        // alone would be 1.
        Assert.True(world.ContactCount <= fresh.ContactCount * 21 / 20 + 2,
            $"{world.ContactCount} pairs kept for the {fresh.ContactCount} a fresh copy of the pile needs");
        Assert.All(items, rb => Assert.True(bag.Contains(rb.position), rb.name));
    }

    [Fact]
    public void AScaleChangeRebuildsTheFixtures()
    {
        using var game = new TestGame();
        Floor();
        var crate = Box("crate", new Vector2(0f, 0.5f), Vector2.One, RigidbodyType2D.Dynamic);
        game.StepSeconds(1f);
        Assert.Equal(0.5f, crate.transform.position.Y, 0.03f); // resting, give or take the solver's skin

        // Rest height is half the box's height: 0.5 for the unit box, 1 when doubled and 0.25 when
        // halved. Had the collision shape kept its old size, the crate would settle at the old
        // height.
        crate.transform.localScale = new Vector3(2f, 2f, 1f);
        game.StepSeconds(2f);
        Assert.Equal(1f, crate.transform.position.Y, 0.03f);
        Assert.Equal(2f, crate.Collider().bounds.size.X, 3);
        Assert.Equal(1f, crate.Body().mass); // mass stays what it was set to

        crate.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        game.StepSeconds(2f);
        Assert.Equal(0.25f, crate.transform.position.Y, 0.03f);
    }

    /// <summary>
    /// The names must match the case labels in the test below. A name without a case, such as
    /// "dynamic", runs with the crate unchanged, so a misspelt name would quietly test a plain
    /// dynamic body.
    /// </summary>
    public static TheoryData<string, bool> Settings => new()
    {
        { "dynamic", true },
        { "gravity scale 0", false },
        { "position frozen", false },
        { "static", false },
        { "kinematic", false },
        { "not simulated", false },
        { "sleeping body moved up", true },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void BodySettingsDecideWhetherItFalls(string setting, bool falls)
    {
        using var game = new TestGame();
        Floor();
        var crate = Box("crate", new Vector2(0f, 3f), Vector2.One, RigidbodyType2D.Dynamic);
        var rb = crate.Body();
        switch (setting)
        {
            case "gravity scale 0": rb.gravityScale = 0f; break;
            case "position frozen": rb.constraints = RigidbodyConstraints2D.FreezePosition; break;
            case "static": rb.bodyType = RigidbodyType2D.Static; break;
            case "kinematic": rb.bodyType = RigidbodyType2D.Kinematic; break;
            case "not simulated": rb.simulated = false; break;
            case "sleeping body moved up":
                // Lays the crate on the floor first, so that the later move through its transform
                // has to wake a sleeping body.
                crate.transform.position = new Vector3(0f, 0.5f, 0f);
                game.StepSeconds(2f); // long enough to fall asleep on the floor
                crate.transform.position = new Vector3(0f, 3f, 0f);
                break;
        }
        game.StepSeconds(0.5f);
        // Half a second of free fall at 9.81 covers about 1.2 units, taking the crate from 3 to
        // about 1.8, so 2.5 separates falling from staying.
        Assert.Equal(falls, crate.transform.position.Y < 2.5f);
    }

    [Fact]
    public void GravityScaleAndGlobalGravityScaleTheFall()
    {
        using var game = new TestGame();
        // The boxes start five units apart in x, so they do not touch and their falls can be
        // compared.
        var normal = FallFor("normal", 1f, -5f);
        var doubled = FallFor("double", 2f, 0f);
        var half = FallFor("half", 0.5f, 5f);
        game.StepSeconds(0.5f);
        // Distance fallen from the shared start height of 10, which FallFor sets.
        static float Drop(GameObject go) => 10f - go.transform.position.Y;
        Assert.Equal(2f * Drop(normal), Drop(doubled), 1);
        Assert.Equal(0.5f * Drop(normal), Drop(half), 1);

        Physics2D.gravity = new Vector2(0f, 9.81f); // the world falls up now
        var riser = FallFor("riser", 1f, 10f);
        game.StepSeconds(0.5f);
        Assert.True(riser.transform.position.Y > 10f);
    }

    static GameObject FallFor(string name, float gravityScale, float x)
    {
        var go = Box(name, new Vector2(x, 10f), Vector2.One, RigidbodyType2D.Dynamic);
        go.Body().gravityScale = gravityScale;
        return go;
    }

    [Fact]
    public void VelocitiesDampingAndForces()
    {
        using var game = new TestGame();
        var pushed = FloatingBox("pushed", Vector2.Zero, Vector2.One);
        var damped = FloatingBox("damped", new Vector2(0f, 5f), Vector2.One);
        var kinematic = Box("kinematic", new Vector2(0f, -5f), Vector2.One, RigidbodyType2D.Kinematic);
        var spinner = FloatingBox("spinner", new Vector2(0f, 10f), Vector2.One);
        // A drag of 5 shrinks the speed by roughly e^-5 over one second, from 4 to about 0.03,
        // well below the 0.1 allowed.
        damped.Body().drag = 5f;
        damped.Body().velocity = new Vector2(4f, 0f);
        kinematic.Body().velocity = new Vector2(1f, 0f);
        spinner.Body().angularDrag = 0f;
        spinner.Body().angularVelocity = 90f;
        pushed.Body().AddForce(new Vector2(2f, 0f), ForceMode2D.Impulse); // mass 1: 2 units/s

        game.StepSeconds(1f);

        Assert.Equal(2f, pushed.Body().velocity.X, 2);
        Assert.Equal(2f, pushed.transform.position.X, 1);
        Assert.True(damped.Body().velocity.X < 0.1f);
        Assert.Equal(1f, kinematic.transform.position.X, 1);
        // A kinematic body moves by its velocity alone, so its height must not change under
        // gravity.
        Assert.Equal(-5f, kinematic.transform.position.Y, 3);
        // 90 degrees per second for one second gives 90 degrees, with two either way for the
        // stepping.
        Assert.InRange(spinner.transform.rotation, 88f, 92f);
        Assert.Equal(90f, spinner.Body().angularVelocity, 1);
    }

    [Fact]
    public void MovePositionAndMoveRotationArriveAtTheNextStep()
    {
        // With frames of 0.02 seconds, the single Step below is enough to carry out the move.
        using var game = new TestGame { FrameTime = 0.02f };
        var mover = Box("mover", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        mover.Body().MovePosition(new Vector2(1f, 1f));
        mover.Body().MoveRotation(45f);
        game.Step();
        Assert.Equal(1f, mover.transform.position.X, 3);
        Assert.Equal(1f, mover.transform.position.Y, 3);
        Assert.Equal(45f, mover.transform.rotation, 2);
        // Five more steps show that the move is used up once: if the speed needed to reach the
        // target were kept, the body would drift past 1.
        game.Step(5);
        Assert.Equal(1f, mover.transform.position.X, 3);
        Assert.Equal(0f, mover.Body().velocity.Length(), 3);
    }

    [Fact]
    public void ChildCollidersRideOnTheirBodyAndLeaveItWhenTheBodyGoes()
    {
        using var game = new TestGame();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0f, 5f, 0f);
        var lid = new GameObject("lid");
        lid.transform.SetParent(crate.transform, worldPositionStays: false);
        lid.transform.localPosition = new Vector3(1f, 0f, 0f);
        var lidBox = lid.AddComponent<BoxCollider2D>();
        // The body is added after the child's collider exists, so it must take over colliders
        // already below it and not just those added later.
        var rb = crate.AddComponent<Rigidbody2D>();
        Assert.Same(rb, lidBox.attachedRigidbody);

        game.StepSeconds(0.5f);
        float y = crate.transform.position.Y;
        Assert.True(y < 4.5f);
        Assert.Same(lidBox, Physics2D.OverlapPoint(new Vector2(1f, y)));

        // Moving the collider inside its body reshapes the body at once.
        lid.transform.localPosition = new Vector3(-1f, 0f, 0f);
        // No step runs between the move and these queries, so the shape must have been rebuilt by
        // the time the query is answered.
        Assert.Same(lidBox, Physics2D.OverlapPoint(new Vector2(-1f, y)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, y)));

        EngineObject.Destroy(rb);
        // The collider must let go of the body straight away, before the game steps again.
        Assert.Null(lidBox.attachedRigidbody);
        game.StepSeconds(0.5f);
        // Compared without a tolerance, because a static collider must not move at all.
        Assert.Equal(y, crate.transform.position.Y);   // left behind as a static collider
        Assert.Same(lidBox, Physics2D.OverlapPoint(new Vector2(-1f, y)));
    }

    /// <summary>Counts trigger stays without allocating anything.</summary>
    sealed class StayCounter : Component
    {
        public int Stays;
        protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    [Fact]
    public void ASettledBagStepsWithoutAllocating()
    {
        using var game = new TestGame();
        var bag = PhysicsBenchmark.BuildBag(20, 0.05f);
        var bounds = new GameObject("bag bounds") { tag = "BagBounds" };
        bounds.transform.position = new Vector3(0f, (bag.min.Y + bag.max.Y) / 2f, 0f);
        var trigger = bounds.AddComponent<BoxCollider2D>();
        trigger.size = bag.max - bag.min;
        trigger.isTrigger = true;
        // Counters go on the bounds and on the items, so the callbacks on both sides of a pair are
        // part of the allocation measurement.
        var counter = bounds.AddComponent<StayCounter>();
        var items = PhysicsBenchmark.DropItems(20, bag);
        foreach (var rb in items) rb.gameObject.AddComponent<StayCounter>();
        // Lets the pile come to rest, and lets work done once, such as compiling methods and
        // growing lists, happen before the measurement starts.
        game.StepSeconds(6f);

        int staysBefore = counter.Stays, stepsBefore = PhysicsWorld.Existing!.StepIndex;
        // Read right before the steps and again right after them, so nothing but stepping is
        // counted; the assertions wait until later because they may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Uses the number of physics steps, which need not equal the 120 frames. For example, 100
        // physics steps with 20 items must give 2000 stays, so resting items have to be reported
        // as well.
        Assert.Equal((PhysicsWorld.Existing!.StepIndex - stepsBefore) * 20, counter.Stays - staysBefore); // every item, every step
    }

    [Fact]
    public void SwitchingTriggerMakesABodyPassThrough()
    {
        using var game = new TestGame();
        Floor();
        var crate = Box("crate", new Vector2(0f, 0.5f), Vector2.One, RigidbodyType2D.Dynamic);
        game.StepSeconds(1f);
        // The crate is already lying on the floor, so the switch must also end an existing
        // contact. One second of free fall covers about 4.9 units, which takes it from 0.5 to far
        // below -1.
        crate.Collider().isTrigger = true;
        game.StepSeconds(1f);
        Assert.True(crate.transform.position.Y < -1f);
    }
}
