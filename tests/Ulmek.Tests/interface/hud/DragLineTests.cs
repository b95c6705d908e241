/*
 * Tests two signs given while an item is dragged: the line from the drag's start, and the shake of
 * the item's picture over a challenge that takes it. Two tests drive the simulated mouse and step
 * the game between moves, because the drag, the line and the shaker respond as frames run. The
 * middle one calls the shaker directly on a bare body and picture, without loading a scene. The
 * order of pointer moves, steps and asserts therefore matters.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

/// <summary>The line from where a drag began to the carried item, in the game scene.</summary>
public class DragLineTests
{
    /// <summary>
    /// Projects through the main camera and drops the depth, since the mouse is placed in screen
    /// coordinates. A scene with a main camera must be loaded first.
    /// </summary>
    static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void TheLineShowsOnceTheItemIsCarriedAwayAndKeepsItsShapeAsItStretches()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var main = MainGame.Load(game);
        var rope = main.AddSettled("Rope");
        var line = EngineObject.FindObjectOfType<DragLineManager>()!;
        var shape = line.RefShapeController!;
        var start = rope.transform.position;

        // The pointer rests on the rope for a frame before the button goes down, and the assert
        // after the press confirms that the drag took this rope.
        InputDriver.SetMousePosition(ScreenOf(start));
        game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        Assert.Same(rope, main.Bag.CurrentlyDragged);
        var from = rope.DragStartPosition;

        InputDriver.SetMousePosition(ScreenOf(from + new Vector3(0.05f, 0f, 0f)));
        game.Step(2);
        Assert.False(line.RefObject!.activeSelf, "a drag of 0.05 shows no line");

        // Stretched to 6.5 units, the tangents are the authored directions at length 1.
        var far = from + new Vector3(-3.9f, 5.2f, 0f);
        // The offset (-3.9, 5.2) is 6.5 long, as 15.21 + 27.04 = 42.25. The pointer covers it in
        // ten moves with a step after each, so the item is carried there rather than thrown by one
        // jump.
        for (int i = 1; i <= 10; i++) { InputDriver.SetMousePosition(ScreenOf(Vector3.Lerp(from, far, i / 10f))); game.Step(); }
        game.Step(2);
        Assert.True(line.RefObject.activeSelf);
        float d = Vector2.Distance(new(from.X, from.Y), new(rope.transform.position.X, rope.transform.position.Y));
        // The expected length comes from where the rope really is, not from the pointer, so a
        // small lag does not matter: at d = 6.5 the tangent is 1 long, at 5.2 it is 0.8.
        Assert.Equal(d / 6.5f, shape.RightTangent0.Length(), 3);
        Assert.Equal(Vector3.Normalize(line.RightTangentDefault), Vector3.Normalize(shape.RightTangent0));
        Assert.Equal(new Vector3(from.X, from.Y, 0f), shape.Point0);
        var renderer = line.RefShapeRenderer!;
        Assert.Equal(25, renderer.positionCount);
        Assert.Equal(shape.Point0, renderer.GetPosition(0));
        // Over nothing the item can act on, the line is half seen.
        Assert.Equal(0.5f, renderer.color.a);

        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step(2);
        Assert.False(line.RefObject.activeSelf, "no drag, no line");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AShakeStartedAtFiftyFivePercentHasFiveVibrationsAndStopsBackAtRest()
    {
        using var game = new TestGame();
        var body = new GameObject("Body");
        var visual = new GameObject("Visual");
        visual.transform.SetParent(body.transform, false);
        var shaker = body.AddComponent<GrabbedObjectShaker>();
        shaker.ObjectToShake = visual.transform;
        shaker.StartShake(0.55f);
        Assert.True(shaker.IsShaking);
        Assert.Equal(5, shaker.CurrentTween!.Vibrato);
        shaker.UpdateShake(1f); // a running shake keeps its strength
        Assert.Equal(0.55f, shaker.CurrentIntensity);
        // Time passes first so that the picture has a chance to leave its place; the zero position
        // below then shows that stopping puts it back.
        game.StepSeconds(0.3f);
        shaker.StopShake();
        Assert.False(shaker.IsShaking);
        Assert.Equal(Vector3.Zero, visual.transform.localPosition);
        shaker.StartShake(0f);
        Assert.False(shaker.IsShaking);
    }

    [Theory]
    [InlineData("Lantern", true)]  // the cave asks for light: the lantern would be worn there
    [InlineData("Bread", false)]   // no skill the cave takes: nothing to warn of
    public void AnItemCarriedOverAChallengeThatTakesItShakesUntilItLeavesOrIsLetGo(string item, bool shakes)
    {
        using var game = new TestGame();
        var scene = new Ulmek.Tests.Encounters.EncounterScene(game);
        var body = scene.Add(item);
        var cave = scene.Challenge("Cave");
        var shaker = body.GetComponent<GrabbedObjectShaker>()!;
        var picture = shaker.ObjectToShake!;
        Assert.Same(body.MainVisual!.transform, picture);

        scene.PointAt(body.transform.position);
        Ulmek.Tests.Encounters.MousePlay.Button(game, MouseControl.LeftButton, true);
        Assert.Same(body, scene.Scene.Bag.CurrentlyDragged);
        Assert.False(shaker.IsShaking, "nothing breaks it in the bag");
        float furthest = 0f;
        scene.PointAt(cave.transform.position);
        // The largest offset over 30 frames is kept, because a shaking picture can pass close to
        // its rest position in any single frame. For the bread it has to stay within 0.005.
        for (int i = 0; i < 30; i++) { game.Step(); furthest = MathF.Max(furthest, picture.localPosition.Length()); }
        Assert.Equal(shakes, shaker.IsShaking);
        Assert.Equal(shakes, furthest > 0.005f);
        Assert.True(furthest <= shaker.Strength + 1e-4f, $"the picture went {furthest} from its place");

        // Carried back over the bag it stops, in its place; over the cave again it shakes, and letting go stops it.
        scene.PointAt(scene.Scene.Inside.center);
        game.Step(); // the shaker reads the pointer pass of the frame before
        Assert.False(shaker.IsShaking);
        Assert.Equal(Vector3.Zero, picture.localPosition);
        scene.PointAt(cave.transform.position);
        game.Step(5);
        Assert.Equal(shakes, shaker.IsShaking);
        Ulmek.Tests.Encounters.MousePlay.Button(game, MouseControl.LeftButton, false);
        game.Step();
        Assert.False(shaker.IsShaking);
        Assert.Equal(Vector3.Zero, picture.localPosition);
    }
}
