using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Ulmek.Platform;

/// <summary>
/// The bag under load: N polygon bodies (convex and concave outlines) dropped into a closed edge outline,
/// stepped through our layer, then the same bodies in a bare Aether world stepped in the same loop. Prints
/// median and 99th-percentile step times and the bytes allocated per frame, for "--bench physics
/// --bodies N --frames F". It resets the engine before and after, so it runs on its own, not inside a game.
/// </summary>
public static class PhysicsBenchmark
{
    const float StepSeconds = 0.02f;

    /// <summary>Runs the benchmark; returns 0, or 2 for arguments it cannot read.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        int bodies = 60, frames = 2000;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--bodies" && !TryCount(args[i + 1], out bodies)
                || args[i] == "--frames" && !TryCount(args[i + 1], out frames))
            {
                output.WriteLine($"physics benchmark: '{args[i + 1]}' is not a positive whole number for {args[i]}");
                return 2;
            }
        }

        // A throwaway round first, and a pause for the runtime to finish optimising what it ran, so neither
        // side pays for compiling its code inside the measured round.
        Measure(bodies, frames, null);
        Thread.Sleep(300);
        Measure(bodies, frames, output);
        return 0;
    }

    static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    static void Measure(int bodyCount, int frames, TextWriter? output)
    {
        Engine.Reset();
        try
        {
            var bag = BuildBag(bodyCount);
            var items = DropItems(bodyCount, bag);
            var world = PhysicsWorld.Current;
            world.Flush();
            var bare = CopyToBareWorld(world.World);

            // Both worlds awake on every measured frame: left to themselves they fall asleep at different times.
            AllowSleep(world.World, false);
            AllowSleep(bare, false);
            var (ours, theirs) = MeasureSideBySide(bare, frames);

            // Then both asleep: each world is stepped until its pile sleeps, and measured apart.
            AllowSleep(world.World, true);
            AllowSleep(bare, true);
            for (int f = 0; f < 1500 && !AllAsleep(world.World); f++) Engine.Step(StepSeconds);
            for (int f = 0; f < 1500 && !AllAsleep(bare); f++) bare.Step(StepSeconds);
            int restingFrames = Math.Max(2, frames / 5);
            var (oursAsleep, theirsAsleep) = MeasureSideBySide(bare, restingFrames);
            if (output == null) return;

            int inside = items.Count(rb => bag.Contains(rb.position));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "physics benchmark: {0} bodies, {1} frames of one {2} s step each", bodyCount, frames, StepSeconds));
            output.WriteLine("  awake, ours (Rigidbody2D/Collider2D, frame through Engine.Step): " + ours.Describe());
            output.WriteLine("  awake, bare (Aether World.Step, same bodies):                     " + theirs.Describe());
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  ratio ours/bare: median {0:0.00}x, p99 {1:0.00}x",
                ours.Percentile(0.5) / theirs.Percentile(0.5), ours.Percentile(0.99) / theirs.Percentile(0.99)));
            output.WriteLine("  asleep, ours:  " + oursAsleep.Describe() + (AllAsleep(world.World) ? "" : " (not all asleep)"));
            output.WriteLine("  asleep, bare:  " + theirsAsleep.Describe() + (AllAsleep(bare) ? "" : " (not all asleep)"));
            output.WriteLine($"  bodies inside the outline at the end: {inside}/{bodyCount}");
        }
        finally { Engine.Reset(); }
    }

    /// <summary>The rectangle inside the bag's outline.</summary>
    internal readonly record struct BagArea(Vector2 min, Vector2 max)
    {
        public bool Contains(Vector2 p) => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;
    }

    static int Columns(int bodyCount) => Math.Max(4, (int)MathF.Ceiling(MathF.Sqrt(bodyCount)));

    /// <summary>A closed edge outline sized for <paramref name="bodyCount"/> items, centred on x = 0 with its floor at y = 0.</summary>
    internal static BagArea BuildBag(int bodyCount, float edgeRadius = 0f)
    {
        int columns = Columns(bodyCount);
        int rows = (bodyCount + columns - 1) / columns;
        float half = columns * 0.6f + 0.5f, height = rows * 1.2f + 3f;
        var go = new GameObject("Bag outline");
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.edgeRadius = edgeRadius;
        edge.points = new[] { new Vector2(-half, height), new Vector2(-half, 0f), new Vector2(half, 0f), new Vector2(half, height), new Vector2(-half, height) };
        return new BagArea(new Vector2(-half, 0f), new Vector2(half, height));
    }

    /// <summary>Items in a grid just under the outline's top, each with the next sample outline and a small turn.</summary>
    internal static List<Rigidbody2D> DropItems(int count, BagArea bag)
    {
        int columns = Columns(count);
        var bodies = new List<Rigidbody2D>(count);
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            var go = new GameObject("Item " + i);
            go.transform.position = new Vector3(bag.min.X + 1.1f + col * 1.2f, 1.5f + row * 1.2f, 0f);
            go.transform.rotation = (i * 37) % 90;
            go.AddComponent<PolygonCollider2D>().points = SampleOutline(i);
            bodies.Add(go.AddComponent<Rigidbody2D>());
        }
        return bodies;
    }

    /// <summary>Item-like outlines of about one unit: squares, an L, a triangle, a twelve-sided disc, a T, a star, a bar, a hexagon.</summary>
    internal static Vector2[] SampleOutline(int index)
    {
        switch (index % 8)
        {
            case 0: return [new(-0.4f, -0.4f), new(0.4f, -0.4f), new(0.4f, 0.4f), new(-0.4f, 0.4f)];
            case 1: return [new(-0.45f, -0.45f), new(0.45f, -0.45f), new(0.45f, -0.05f), new(0f, -0.05f), new(0f, 0.45f), new(-0.45f, 0.45f)];
            case 2: return [new(-0.45f, -0.35f), new(0.45f, -0.35f), new(0f, 0.45f)];
            case 3: return Ring(12, 0.45f, 0.45f);
            case 4: return [new(-0.5f, 0.15f), new(-0.15f, 0.15f), new(-0.15f, -0.45f), new(0.15f, -0.45f), new(0.15f, 0.15f), new(0.5f, 0.15f), new(0.5f, 0.45f), new(-0.5f, 0.45f)];
            case 5: return Ring(10, 0.5f, 0.25f);
            case 6: return [new(-0.5f, -0.2f), new(0.5f, -0.2f), new(0.5f, 0.2f), new(-0.5f, 0.2f)];
            default: return Ring(6, 0.42f, 0.42f);
        }
    }

    // Points on a circle, every other one at the inner radius (a star when the radii differ).
    static Vector2[] Ring(int count, float outer, float inner)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count, r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    /// <summary>Lets the moving bodies of a world sleep, or keeps them all awake (so two worlds compare on awake frames).</summary>
    internal static void AllowSleep(World world, bool allow)
    {
        foreach (var body in world.BodyList)
        {
            if (body.BodyType == BodyType.Static) continue;
            body.SleepingAllowed = allow;
            if (!allow) body.Awake = true;
        }
    }

    /// <summary>Whether every moving body of the world sleeps.</summary>
    internal static bool AllAsleep(World world)
    {
        foreach (var body in world.BodyList)
            if (body.BodyType != BodyType.Static && body.Enabled && body.Awake) return false;
        return true;
    }

    /// <summary>Copies every body of our world, fixtures and settings included, into a world with no one listening.</summary>
    internal static World CopyToBareWorld(World source)
    {
        var bare = new World(source.Gravity);
        foreach (var body in source.BodyList)
        {
            var copy = body.DeepClone(bare);
            copy.Tag = null;
            foreach (var f in copy.FixtureList)
            {
                f.Tag = null;
                // The bare world does the whole job itself: its sensors find their overlaps as the library does.
                if (f.IsSensor) f.CollidesWith = Category.All;
            }
        }
        return bare;
    }

    internal sealed class Samples
    {
        readonly long[] _ticks;
        readonly long[] _bytes;
        public Samples(int frames) { _ticks = new long[frames]; _bytes = new long[frames]; }

        public void Add(int frame, long ticks, long bytes) { _ticks[frame] = ticks; _bytes[frame] = bytes; }

        public double Percentile(double p)
        {
            var sorted = (long[])_ticks.Clone();
            Array.Sort(sorted);
            int index = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
            return sorted[index] * 1000.0 / Stopwatch.Frequency;
        }

        // The pile settles during the first half; the second half is the steady state.
        public string Describe()
        {
            int half = _bytes.Length / 2;
            long firstHalf = 0, steady = 0, steadyMax = 0;
            for (int i = 0; i < _bytes.Length; i++)
            {
                if (i < half) firstHalf += _bytes[i];
                else { steady += _bytes[i]; steadyMax = Math.Max(steadyMax, _bytes[i]); }
            }
            int steadyFrames = Math.Max(1, _bytes.Length - half);
            return string.Format(CultureInfo.InvariantCulture,
                "median {0:0.000} ms, p99 {1:0.000} ms; allocated per frame: {2:0.#} B mean over the last {3} frames (max {4} B), {5:0.#} B mean before",
                Percentile(0.5), Percentile(0.99), (double)steady / steadyFrames, steadyFrames, steadyMax, half > 0 ? (double)firstHalf / half : 0);
        }
    }

    /// <summary>Steps the game's world and the bare one in turn, timing each step and what it allocated.</summary>
    static (Samples ours, Samples theirs) MeasureSideBySide(World bare, int frames)
    {
        var ours = new Samples(frames);
        var theirs = new Samples(frames);
        for (int f = 0; f < frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Engine.Step(StepSeconds);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            bare.Step(StepSeconds);
            long t2 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            ours.Add(f, t1 - t0, a1 - a0);
            theirs.Add(f, t2 - t1, a2 - a1);
        }
        return (ours, theirs);
    }
}
