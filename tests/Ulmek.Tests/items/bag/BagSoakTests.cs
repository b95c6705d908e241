/*
 * Plays a bag of 60 items for about 20,000 frames with random drags, shakes and sorting, looking
 * for bodies that escape, float or sink into each other. For each drag the loop picks an outcome
 * and stores it in ScriptedRelease, moves the cursor to a target, then calls StopDragging, after
 * which OnItemReleased carries the outcome out. Two invariants registered on the game collect
 * offending bodies in lists as it runs, and the lists are judged after the loop. The random
 * sources have fixed seeds, so the choices repeat from run to run.
 */
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class BagSoakTests
{
    /// <summary>Drop resolution for the soak: what a release acts on is chosen by the test before it lets go.</summary>
    sealed class ScriptedRelease : PlayerActionSolver
    {
        public enum Outcome { Bag, Strap, Use, TakeOut }
        public Outcome Next;
        public Strap? Target;

        /// <summary>
        /// An outcome whose guard fails falls through to the default, so a body that can't be
        /// strapped or taken out goes back by DropInBagOrGoBack. TakeOutOfBag does its work inside
        /// the guard, which is why that case has nothing left to do but break.
        /// </summary>
        public override void OnItemReleased(PhysicalObjectControl body)
        {
            switch (Next)
            {
                case Outcome.Strap when Target != null && body.CanBeStrapped(): Target.StrapObject(body); break;
                case Outcome.Use: body.DecideWhatToDoWhenItemDroppedOnChallenge(); break;
                case Outcome.TakeOut when body.TakeOutOfBag(): break;
                default: DropInBagOrGoBack(body); break;
            }
        }
    }

    [Fact]
    public void TwentyThousandFramesOfDraggingDroppingShakingAndSortingAFullBag()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var bag = scene.Bag;
        Ulmek.Platform.Random.Gameplay = new SystemRandomSource(11);
        Ulmek.Platform.Random.Cosmetic = new SystemRandomSource(12);
        var rng = new System.Random(2024);
        bag.ChangeBagSize(2);
        bag.AddStrap(2);
        var solver = new GameObject("Scripted release").AddComponent<ScriptedRelease>();
        var definitions = GameContent.AllItems.Where(i => i.PhysicalPrefab != null).ToArray();
        for (int i = 0; i < 60; i++)
        {
            // The remainder cycles through the definitions until there are 60 items, with four
            // frames between additions.
            bag.AddItem(definitions[i % definitions.Length]);
            game.Step(4);
        }
        game.RunUntil(() => scene.Settled(), 900, "the full bag settles");
        var inside = scene.Inside;
        var straps = new[] { scene.Strap(0), scene.Strap(1) };

        var strays = new List<string>();
        // The check returns true whatever it finds, so the run goes on and the strays are reported
        // together at the end. Only Physicalized bodies are judged, as strapped or dragged ones
        // may lie outside the outline.
        game.Invariant("every loose body lies inside the bag's outline", () =>
        {
            foreach (var item in bag.CurrentInventory)
            {
                var body = item.PhysicalObject;
                if (body == null) continue;
                if (body.CurrentState == State.Physicalized && !scene.IsInsideOutline(body, 0.3f)) strays.Add($"{Time.frameCount}: {body.name} at {body.transform.position}");
            }
            return true;
        });

        // A body at rest in the air, touching nothing while gravity pulls it, for more than 2 s: it floats.
        var airborne = new Dictionary<PhysicalObjectControl, int>();
        var floating = new List<string>();
        game.Invariant("no body rests in the air with gravity on", () =>
        {
            bool gravity = Physics2D.gravity.Y < 0f && bag.CurrentState == BagManager.BagState.Open;
            foreach (var item in bag.CurrentInventory)
            {
                var body = item.PhysicalObject;
                if (body == null || body.RigidBody == null) continue;
                var rb = body.RigidBody;
                bool still = gravity && body.CurrentState == State.Physicalized && rb.simulated && rb.gravityScale == 1f
                    && rb.velocity.Length() < 0.01f && !rb.IsTouchingAnything();
                // Counts frames in a row: any frame in which the body moves, touches something or
                // changes state sets it back to 0.
                int frames = still ? airborne.GetValueOrDefault(body) + 1 : 0;
                airborne[body] = frames;
                // Testing for exactly 121 reports a floating stretch once, in the first frame past
                // 120, which is 2 seconds at 60 frames per second.
                if (frames == 121) floating.Add($"floating {Time.frameCount}: {body.name} at {body.transform.position} v {rb.velocity} sleeping {rb.IsSleeping()} state {bag.CurrentState}");
            }
            return true;
        });

        int frame = 0, drags = 0, shakes = 0, sorts = 0;
        while (frame < 20_000)
        {
            // One roll picks the action: below 0.03 a drag, below 0.035 a shake, below 0.037 a
            // sort, otherwise a plain frame. When the bag can't shake, a roll such as 0.032 passes
            // on to the sort test.
            double roll = rng.NextDouble();
            if (roll < 0.03)
            {
                // The "or" joins the three states inside the pattern, so the null check and the
                // lock check apply to all of them.
                var candidates = bag.CurrentInventory.Select(i => i.PhysicalObject!).Where(b => b != null
                    && b.CurrentState is State.Physicalized or State.Strapped or State.Rejected && !b.IsLocked).ToList();
                // Each early exit has to step and count a frame, or the loop would make no
                // progress.
                if (candidates.Count == 0) { game.Step(); frame++; continue; }
                var body = candidates[rng.Next(candidates.Count)];
                if (!bag.StartDragging(body)) { game.Step(); frame++; continue; }
                drags++;
                double kind = rng.NextDouble();
                Vector2 target;
                // Bag stands for the first two ranges below, 60% aimed in or just above the bag
                // and 15% away from it. The later ranges replace it: 10% strap, 8% use and 7% take
                // out.
                solver.Next = ScriptedRelease.Outcome.Bag;
                if (kind < 0.6) target = new Vector2(Lerp(inside.min.X + 0.7f, inside.max.X - 0.7f, rng), Lerp(inside.min.Y + 1f, inside.max.Y + 1f, rng));
                else if (kind < 0.75) target = new Vector2(Lerp(1f, 9f, rng), Lerp(-5f, 5f, rng));
                else if (kind < 0.85)
                {
                    solver.Next = ScriptedRelease.Outcome.Strap;
                    solver.Target = straps[rng.Next(2)];
                    var p = solver.Target.transform.position;
                    target = new Vector2(p.X, p.Y);
                }
                else if (kind < 0.93) { solver.Next = ScriptedRelease.Outcome.Use; target = new Vector2(4f, 0f); }
                else { solver.Next = ScriptedRelease.Outcome.TakeOut; target = new Vector2(Lerp(1f, 3f, rng), Lerp(-3f, 3f, rng)); }

                var from = body.transform.position;
                // Gives 5 to 29 steps. The last has s / steps equal to 1, so the cursor ends
                // exactly on the target.
                int steps = rng.Next(5, 30);
                for (int s = 1; s <= steps; s++)
                {
                    var p = Vector2.Lerp(new Vector2(from.X, from.Y), target, s / (float)steps);
                    scene.PointAt(p.X, p.Y);
                    if (rng.NextDouble() < 0.2) body.Rotate(Lerp(-180f, 180f, rng));
                    game.Step();
                    frame++;
                }
                // The release is resolved from here, so the solver's outcome and target must
                // already be set.
                bag.StopDragging();
                scene.PointAt(0f, 0f);
            }
            else if (roll < 0.035 && bag.CanShake()) { bag.ShakeBag(); shakes++; }
            else if (roll < 0.037 && bag.CurrentState == BagManager.BagState.Open)
            {
                sorts++;
                scene.PointAt(-10.5f, 0f);
                int hold = rng.Next(30, 120);
                game.Step(hold);
                // The whole hold, 30 to 119 frames, is added to the count, so the loop can run
                // somewhat past 20,000.
                frame += hold;
                scene.PointAt(0f, 0f);
            }
            game.Step();
            frame++;
        }
        game.StepSeconds(3f);

        // Makes sure the run did enough: if most drags were refused, the checks below could pass
        // with little tried.
        Assert.True(drags > 300 && shakes > 20 && sorts > 10, $"{drags} drags, {shakes} shakes, {sorts} sorts");
        Assert.Empty(strays.Take(20));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(BagManager.IsDragging);
        // No outcome may lose or duplicate an item, including use and take out.
        Assert.Equal(60, bag.CurrentInventory.Count);
        Assert.Empty(floating.Take(20));

        // At rest, no two bodies sit inside each other deeper than the solver lets resting bodies sink.
        game.StepSeconds(4f);
        var crossed = bag.CurrentInventory.Select(i => i.PhysicalObject!)
            .Where(b => b != null && b.CurrentState == State.Physicalized && b.PolyCollider2D != null)
            .Select(b => (b.name, depth: BodyOverlap.DeepestAt(b.PolyCollider2D!, new Vector2(b.transform.position.X, b.transform.position.Y), 1 << b.gameObject.layer)))
            .Where(x => x.depth > AtRestOverlapAllowed).ToList();
        Assert.True(crossed.Count == 0, string.Join(", ", crossed.Select(c => $"{c.name} {c.depth:0.000}")));
    }

    const float AtRestOverlapAllowed = Physics2D.Slop;

    /// <summary>
    /// Picks a value between a and b: -180 and 180 with a draw of 0.75 give 90. Each call uses up
    /// one draw, so adding or removing a call changes all the random choices after it.
    /// </summary>
    static float Lerp(float a, float b, System.Random rng) => a + (b - a) * (float)rng.NextDouble();
}
