/*
 * Checks that components implementing IPointerHover get one enter and one exit as the pointer
 * crosses their collider. The box carries two live listeners, a disabled one and a Feedbacks
 * component, and the pointer moves off, on and off again. Each listener logs the frame number with
 * the event, so both a repeated event and a late one fail the comparison.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Harness.PhysicsBuilders;

namespace Ulmek.Tests.Interface;

public class PointerComingsTests
{
    sealed class Listener : Component, IPointerHover
    {
        public readonly List<string> Heard = new();
        public void OnMouseEnter() => Heard.Add($"{Time.frameCount}:enter");
        public void OnMouseExit() => Heard.Add($"{Time.frameCount}:exit");
    }

    [Fact]
    public void EveryComponentUnderThePointerHearsItComeAndGoOnce()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var near = Box("Near", Vector2.Zero, Vector2.One, z: 1f);
        var first = near.AddComponent<Listener>();
        var second = near.AddComponent<Listener>();
        var off = near.AddComponent<Listener>();
        off.enabled = false;
        var feedback = near.AddComponent<Feedbacks>();
        feedback.PlayOnMouseEnter = true;
        feedback.DoSomethingOnComplete = true;
        int played = 0;
        feedback.OnCompleteAction = () => played++;

        rig.PointAt(new Vector2(5f, 5f));
        game.Step(2);
        rig.PointAt(Vector2.Zero);
        game.Step(3);
        // The first of the three frames just stepped is the expected one: if they were 3, 4 and 5,
        // this gives 5 - 2 = 3. The two further frames at rest would expose a repeated enter.
        int came = Time.frameCount - 2;
        rig.PointAt(new Vector2(5f, 5f));
        game.Step(2);
        int left = Time.frameCount - 1;

        Assert.Equal(new[] { $"{came}:enter", $"{left}:exit" }, first.Heard);
        Assert.Equal(first.Heard, second.Heard);
        Assert.Empty(off.Heard);
        Assert.Equal(1, played);
    }
}
