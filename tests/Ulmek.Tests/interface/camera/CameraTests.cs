/*
 * Exercises the camera code by stepping a test game and comparing positions, sizes and text with
 * worked values. Rig joins one camera to a CameraManager, which moves it, and a CamShakeManager,
 * which shakes it, for the tests of moves. Others set the window size first and check how elements
 * and the camera's size adapt to its ratio. The rest cover mouse following, parallax, the die
 * roll, small visual components and the weekly label. Moves need one game step beforehand, since
 * the manager takes the camera's rest position on its first frame.
 */
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

/// <summary>The game camera's moves and shake, the layout fitting the window, and the small visual helpers.</summary>
public class CameraTests
{
    /// <summary>
    /// Both managers act on the same camera, so a test can overlap a move and a shake. The reach of
    /// 0.5 bounds how far a move may take the camera from rest, however distant its target.
    /// </summary>
    static (Camera camera, CameraManager moves, CamShakeManager shake) Rig(Vector3 rest)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = rest;
        var camera = cameraObject.AddComponent<Camera>();
        var moves = new GameObject("CameraManager").AddComponent<CameraManager>();
        moves.Camera = camera;
        moves.MaxDistanceFromOrigin = 0.5f;
        moves.MoveSpeed = 1f;
        var shake = new GameObject("CamShakeManager").AddComponent<CamShakeManager>();
        shake.Camera = camera;
        shake.DefaultDuration = 0.4f;
        shake.DefaultMagnitude = 0.3f;
        return (camera, moves, shake);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together and not
    /// each one alone.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheCameraEasesToItsTargetAndAShakeDuringTheMoveStillEndsThere()
    {
        using var game = new TestGame();
        var (camera, moves, shake) = Rig(new Vector3(0f, 0f, -10f));
        // This first frame fixes the rest position. Without it the PointAtPos below would have no
        // effect.
        game.Step();
        Assert.Equal(new Vector3(0f, 0f, -10f), moves.OriginPos);

        moves.PointAtPos(new Vector3(10f, 0f, 0f));
        game.StepSeconds(0.2f);
        float partWay = camera.transform.position.X;
        // Strictly between rest at 0 and the end of the move at 0.5, which proves that the camera
        // is under way when the shake begins.
        Assert.InRange(partWay, 0.001f, 0.49f);
        shake.Shake();
        bool shaken = false;
        // The offset may be zero in a single frame, so any frame with a shake is enough. Twenty
        // steps are about a third of a second, inside the 0.4-second shake.
        for (int i = 0; i < 20; i++) { game.Step(); shaken |= shake.CurrentOffset != Vector3.Zero; }
        Assert.True(shaken, "the camera shook");
        game.StepSeconds(1f);
        // The target lies 10 to the right, but the move is held to the reach of 0.5. Depth ends
        // 0.1 nearer than the rest at -10. The shake must leave no trace in either.
        AssertNear(new Vector3(0.5f, 0f, -9.9f), camera.transform.position);
        Assert.Equal(Vector3.Zero, shake.CurrentOffset);

        // A shake at rest leaves the camera where it was.
        shake.Shake();
        // Longer than the 0.4-second shake, so it is over when the position is compared.
        game.StepSeconds(0.6f);
        AssertNear(new Vector3(0.5f, 0f, -9.9f), camera.transform.position);
    }

    [Fact]
    public void ANewMoveReplacesTheOneUnderWayAndResetGoesBackToRest()
    {
        using var game = new TestGame();
        var (camera, moves, _) = Rig(new Vector3(0f, 0f, -10f));
        game.Step();
        moves.PointAtPos(new Vector3(10f, 0f, 0f));
        game.StepSeconds(0.2f);
        // Comes 0.2 seconds into the first move. The end point has X at 0, so the reach is
        // measured from rest and not from where the camera had got to.
        moves.PointAtPos(new Vector3(0f, -10f, 0f));
        game.StepSeconds(1.5f);
        AssertNear(new Vector3(0f, -0.5f, -9.9f), camera.transform.position);
        moves.ResetPos();
        game.StepSeconds(1.5f);
        AssertNear(new Vector3(0f, 0f, -10f), camera.transform.position);
    }

    [Fact]
    public void AFrozenCameraOrOneWithNoRestYetDoesNotMove()
    {
        using var game = new TestGame();
        var (camera, moves, _) = Rig(new Vector3(0f, 0f, -10f));
        moves.PointAtPos(new Vector3(10f, 0f, 0f)); // before its first frame: no rest position yet
        game.Step();
        // The rest position is known by now, so the flag alone has to hold the camera still.
        moves.FreezeCamera = true;
        moves.PointAtPos(new Vector3(10f, 0f, 0f));
        game.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, 0f, -10f), camera.transform.position);
    }

    /// <summary>
    /// The shift is the share times the element's coefficient, to the right for one that adjusts
    /// left and to the left for the other. At 3:2 the share is 1, so the left element goes from 1
    /// to 1 + 2 x 1 = 3 and the right one from 0 to -1. Ratios of 16:9 and wider shift nothing.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f)]    // 16:9 as authored
    [InlineData(2560, 1080, 0f)]    // 21:9
    [InlineData(2560, 1600, 0.3f)]  // 16:10: 1.6 as a float is just above 1.6
    [InlineData(1440, 960, 1f)]     // 3:2
    [InlineData(1024, 768, 0.9f)]   // 4:3
    public void AnElementSlidesByTheRatiosShare(int width, int height, float share)
    {
        using var game = new TestGame();
        Screen.SetSize(width, height);
        var left = new GameObject("Left").AddComponent<AdjustWithRatio>();
        left.AdjustCoeff = 2f;
        // A start away from zero shows that the shift is added to the authored place and that Y is
        // kept.
        left.transform.localPosition = new Vector3(1f, 3f, 0f);
        var right = new GameObject("Right").AddComponent<AdjustWithRatio>();
        right.AdjustLeft = false;
        game.Step();
        AssertNear(new Vector3(1f + 2f * share, 3f, 0f), left.transform.localPosition, 1e-5f);
        AssertNear(new Vector3(-share, 0f, 0f), right.transform.localPosition, 1e-5f);

        // Previewing and then resetting must end with the shift applied once, not twice and not
        // removed.
        right.Preview();
        right.ResetPos();
        AssertNear(new Vector3(-share, 0f, 0f), right.transform.localPosition, 1e-5f);
    }

    /// <summary>
    /// 1024x768 is about 1.33, below 1.4, and gets the larger size of 4.4. The 1400x1000 row sits
    /// on the limit and gets 3.6, so the comparison has to be strict.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 3.6f)]
    [InlineData(2560, 1600, 3.6f)]
    [InlineData(2560, 1080, 3.6f)]
    [InlineData(1024, 768, 4.4f)]
    [InlineData(1400, 1000, 3.6f)]  // exactly 1.4 takes the default
    public void TheCameraSizeEasesToFitTheWindowAndItsAnimatorComesBackOnceThere(int width, int height, float size)
    {
        using var game = new TestGame();
        Screen.SetSize(width, height);
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // Lies between 3.6 and 4.4, so the rows cover easing both down and up.
        camera.orthographicSize = 4f;
        var animator = cameraObject.AddComponent<Animator>();
        var fit = cameraObject.AddComponent<AdjustOrthoSizeWithRatio>();
        fit.RefCamera = camera;
        fit.RefAnimator = animator;
        game.Step();
        Assert.False(animator.enabled, "the animator is held off while the size eases");
        Assert.Equal(size, fit.TargetOrthoSize);
        game.StepSeconds(3f);
        // Compared exactly: the ease has to land on its target, not just come near it, and only
        // then is the animator on again.
        Assert.Equal(size, camera.orthographicSize);
        Assert.True(animator.enabled);

        // During a zone change the size and the animator are left alone.
        camera.orthographicSize = 5f;
        ZoneManager.IsTransitioning = true;
        game.StepSeconds(0.5f);
        Assert.Equal(5f, camera.orthographicSize);
        Assert.True(animator.enabled);
        ZoneManager.IsTransitioning = false;
    }

    [Fact]
    public void TheGameScenesCamerasShowTheWholeSceneWidthIn16By9And16By10And21By9()
    {
        foreach (var (w, h) in new[] { (1920, 1080), (2560, 1600), (2560, 1080) })
        {
            // A fresh game for each window, with the size set before the scene loads, so that no
            // ratio inherits the camera of the one before.
            using var game = new TestGame();
            Screen.SetSize(w, h);
            MainGame.Load(game);
            var main = Camera.main!;
            // The scene is laid out for 16 by 9 units around its centre: 21.3 units wide at size 6.
            float halfWidth = main.viewHalfHeight * main.aspect;
            Assert.True(halfWidth >= 10.6f, $"{w}x{h}: the view is {2 * halfWidth} wide");
            Assert.True(main.viewHalfHeight >= 5.99f, $"{w}x{h}: the view is {2 * main.viewHalfHeight} high");
        }
    }

    [Fact]
    public void AMouseFarFromTheCentrePullsTheFollowerAtMostItsReach()
    {
        using var game = new TestGame();
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().orthographicSize = 5f;
        var follower = new GameObject("Follower").AddComponent<CameraFollowMouse>();
        follower.Speed = 5f;
        // The far corner of the window, which pulls along both axes at once.
        InputDriver.SetMousePosition(new Vector2(Screen.width, Screen.height));
        game.StepSeconds(3f);
        // The length of the whole offset is limited to 0.2, not each axis by itself. The little
        // above 0.2 allows for rounding.
        Assert.InRange(follower.transform.localPosition.Length(), 0.19f, 0.2001f);
        Assert.True(follower.transform.localPosition.X > 0f && follower.transform.localPosition.Y > 0f);
    }

    [Fact]
    public void AParallaxLayerFollowsItsShareOfTheCamerasMove()
    {
        using var game = new TestGame();
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        new GameObject("Parallax").AddComponent<ParallaxManager>();
        var moves = new GameObject("CameraManager").AddComponent<CameraManager>();
        moves.Camera = camera;
        moves.MaxDistanceFromOrigin = 1f;
        moves.MoveSpeed = 2f;
        var layer = new GameObject("Far").AddComponent<ParallaxComponent>();
        // Lets the camera manager record its rest position before the move is asked for.
        game.Step();
        moves.PointAtPos(new Vector3(5f, 0f, 0f));
        game.StepSeconds(1.5f);
        // The target at 5 is cut to the reach of 1, and the layer takes half of that. The layer
        // was given no manager, so it has to have found one itself.
        Assert.Equal(1f, camera.transform.position.X, 3);
        Assert.Equal(0.5f, layer.transform.position.X, 3);
        Assert.NotNull(layer.RefManager);
    }

    [Fact]
    public void ARollShowsSixSlowingFacesThenTheValueAtTwoPointFourSeconds()
    {
        using var game = new TestGame();
        var die = new GameObject("Die");
        var text = new GameObject("Text").AddComponent<TextRenderer>();
        var roll = die.AddComponent<RollAnimation>();
        roll.RollText = text;
        Ulmek.Platform.Random.Cosmetic = new ScriptedRandomSource(new SystemRandomSource(1));
        var faces = new List<(float at, string face)>();
        float t = 0f;
        roll.PlayRoll(17);
        // Stops game time after the roll has begun. A roll that waited on scaled time would never
        // reach its value.
        Time.timeScale = 0f; // it runs on real time
        string last = text.text;
        faces.Add((0f, last));
        // About 3.3 seconds of frames, well past the expected end at 2.4.
        for (int i = 0; i < 200; i++)
        {
            game.Step();
            t += game.FrameTime;
            // Only changes are recorded, so two equal faces in a row make one entry and the list
            // may hold fewer entries than faces shown.
            if (text.text != last) { faces.Add((t, text.text)); last = text.text; }
        }
        Assert.Equal("17", text.text);
        Assert.Equal(0.75f, roll.CurrentTimePerFace, 3); // 0.15 + 6 x 0.1
        // The last entry is the rolled value itself and is left out; the faces before it must lie
        // from 1 to 19.
        Assert.All(faces.Take(faces.Count - 1), f => Assert.InRange(int.Parse(f.face), 1, 19));
        // Each face stays 0.1 seconds longer than the one before: 0.15 + 0.25 + 0.35 + 0.45 + 0.55
        // + 0.65 = 2.4. The window leaves room for the change to fall on a frame slightly later.
        Assert.InRange(faces[^1].at, 2.38f, 2.45f);
    }

    /// <summary>
    /// The blocks use separate objects but share one game, so the time scale set in one carries
    /// over into the next.
    /// </summary>
    [Fact]
    public void SmallVisualHelpersDoWhatTheirNamesSay()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        // Pose scales.
        var pose = new GameObject("Pose").AddComponent<CharacterPoseScaler>();
        pose.ScaleForP3();
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), pose.transform.localScale);
        // Called after the 0.6 scale, which shows that each call sets the scale outright and does
        // not multiply the current one.
        pose.ScaleForP1();
        Assert.Equal(Vector3.One, pose.transform.localScale);

        // Random colours, inverted, stay within 0..1 and opaque.
        var prop = new GameObject("Prop");
        var sprite = prop.AddComponent<SpriteRenderer>();
        var colours = prop.AddComponent<ColorRandomizer>();
        colours.Target = sprite;
        colours.InvertValues = true;
        // The colours are random, so the bounds are checked over several draws.
        for (int i = 0; i < 20; i++)
        {
            colours.Randomize();
            var c = sprite.color;
            Assert.True(c.r is >= 0f and <= 1f && c.g is >= 0f and <= 1f && c.b is >= 0f and <= 1f && c.a == 1f, c.ToString());
        }

        // A matched picture follows its source.
        var source = new GameObject("Source").AddComponent<SpriteRenderer>();
        var copy = new GameObject("Copy").AddComponent<SpriteRenderer>();
        var match = new GameObject("Match").AddComponent<MatchSprite>();
        match.SourceSpriteRenderer = source;
        match.TargetSpriteRenderer = copy;
        source.sprite = new Sprite("hero-2");
        // The sprite is copied during a frame, so the target matches only after a step.
        game.Step();
        Assert.Same(source.sprite, copy.sprite);

        // Real time reaches a material while game time is held.
        var glow = new GameObject("Glow");
        glow.AddComponent<SpriteRenderer>().sharedMaterial = new Material("Glow");
        var clock = glow.AddComponent<UnscaledTimeForShader>();
        // Fills the material reference that is read as Shader below, so it comes before the time
        // is checked.
        clock.FillMaterial();
        Time.timeScale = 0f;
        game.StepSeconds(0.5f);
        Assert.Equal(Time.unscaledTime, clock.Shader!.GetFloat("_UnscaledTime"));
        // Rules out the equality above holding merely because both values are still zero.
        Assert.True(Time.unscaledTime > 0.4f);
        // An object without a renderer logs an error and does not throw.
        new GameObject("Bare").AddComponent<UnscaledTimeForShader>().FillMaterial();
        Assert.Contains("No renderer found on this object!", log.Errors);

        // The sway moves sideways and in depth only.
        var holder = new GameObject("Holder");
        var sway = new GameObject("Sway").AddComponent<CameraHandheldEffect>();
        sway.HoldingTransform = holder.transform;
        // Game time was stopped for the shader check and has to run again for the sway.
        Time.timeScale = 1f;
        game.StepSeconds(2f);
        Assert.Equal(0f, holder.transform.localPosition.Y);
        // Sideways and depth movement are each limited to 0.25, while the height must stay exactly
        // 0.
        Assert.True(MathF.Abs(holder.transform.localPosition.X) <= 0.25f && MathF.Abs(holder.transform.localPosition.Z) <= 0.25f);
    }

    [Fact]
    public void TheWeeklyTextShowsThisWeeksRunes()
    {
        using var game = new TestGame();
        using var texts = LocalizationScope.Shipped();
        var calendar = GameContent.Database.Get<WeeklyRunCalendar>("runes/calendar/Weekly")!;
        // The expected text comes from the calendar's own lookup, so no particular week is written
        // into the test. It does need the calendar to hold an entry for the week in which it runs.
        var week = calendar.GetRuniqueInfoForCurrentWeek()!;
        var label = new GameObject("Weekly");
        // Kept inactive until both fields are set, because the label is filled as it becomes
        // active, with no step in between.
        label.SetActive(false);
        var text = label.AddComponent<TextRenderer>();
        var weekly = label.AddComponent<UpdateTextWithWeeklyInfo>();
        weekly.Text = text;
        weekly.Calendar = calendar;
        label.SetActive(true);
        Assert.Equal(week.GetDescription(), text.text);
        // Two empty texts would pass the comparison above, so the label must also hold something.
        Assert.False(string.IsNullOrEmpty(text.text));
    }
}
