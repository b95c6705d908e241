/*
 * Pins the path from devices to actions to message handlers. InputDriver queues device changes or
 * direct action values, TestGame.Step runs a frame that delivers them before Update, and a
 * Listener component records what arrives. The current control scheme decides which bindings
 * count, and using another device changes it. Input and InputDriver are static, so each test first
 * creates a TestGame, which starts them afresh, and only then subscribes. The expected lists are
 * ordered: a change in the order of messages fails as surely as a missing one.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class InputTests
{
    /// <summary>Writes down every message of the actions it listens to, and whether this frame's Update had run.</summary>
    class Listener : Component
    {
        /// <summary>
        /// The afterUpdate part is true only if this component's Update already ran in the frame
        /// the message came in.
        /// </summary>
        public readonly List<(int frame, bool afterUpdate, string action, InputPhase phase, Vector2 value)> Messages = new();
        /// <summary>
        /// Defaults to the full list of actions. OnEnable and OnDisable both walk this array, so
        /// replace it only while the component is disabled, or handlers would stay subscribed to
        /// the old actions.
        /// </summary>
        public InputAction[] Actions = Input.actions.ToArray();
        public Action? DuringUpdate;
        /// <summary>
        /// Starts at -1, which no frame count equals, so a message before the first Update is not
        /// marked as after it.
        /// </summary>
        int _updatedFrame = -1;

        protected internal override void OnEnable() { foreach (var a in Actions) a.message += OnMessage; }
        protected internal override void OnDisable() { foreach (var a in Actions) a.message -= OnMessage; }
        protected internal override void Update() { _updatedFrame = Time.frameCount; DuringUpdate?.Invoke(); }

        void OnMessage(InputValue v) => Messages.Add((Time.frameCount, _updatedFrame == Time.frameCount, v.action.name, v.phase, v.vector));

        public IEnumerable<(string, InputPhase, Vector2)> Received => Messages.Select(m => (m.action, m.phase, m.value));
    }

    /// <summary>
    /// The object is made inactive before the component is added, so OnEnable waits until
    /// SetActive(true) and subscribes to the chosen actions instead of the default list. Without
    /// arguments it listens to all actions.
    /// </summary>
    static Listener Listen(params InputAction[] actions)
    {
        var go = new GameObject("listener");
        go.SetActive(false);
        var l = go.AddComponent<Listener>();
        if (actions.Length > 0) l.Actions = actions;
        go.SetActive(true);
        return l;
    }

    [Fact]
    public void FedActionsArriveAtTheStartOfTheNextFrameBeforeUpdate()
    {
        using var game = new TestGame();
        var l = Listen(Input.Click, Input.ShakeBag);
        InputDriver.Press(Input.Click);
        InputDriver.Release(Input.Click);
        // Feeding only queues: no handler runs until the next step.
        Assert.Empty(l.Messages);

        game.Step();
        // Press and release fed together are both delivered, in order, in frame 1. A pressed
        // button carries the vector (1, 0) and a released one (0, 0).
        Assert.Equal(new[] { (1, false, "Click", InputPhase.Performed, Vector2.UnitX), (1, false, "Click", InputPhase.Canceled, Vector2.Zero) }, l.Messages);

        // Fed during a frame's work: it waits for the next frame.
        l.DuringUpdate = () => { InputDriver.Press(Input.ShakeBag); l.DuringUpdate = null; };
        game.Step();
        // Step 2 fed ShakeBag from inside Update, after that frame's messages had gone out, so the
        // count is still 2. It arrives in frame 3, again before Update.
        Assert.Equal(2, l.Messages.Count);
        game.Step();
        Assert.Equal((3, false, "ShakeBag", InputPhase.Performed), (l.Messages[2].frame, l.Messages[2].afterUpdate, l.Messages[2].action, l.Messages[2].phase));
    }

    /// <summary>
    /// A message is sent only when the value changes. Returning to zero is Canceled for a button or
    /// an axis, but Performed for a position, where (0, 0) is a place like any other.
    /// </summary>
    [Fact]
    public void MessagesFollowChangesOfValueByActionType()
    {
        using var game = new TestGame();
        var l = Listen();
        InputDriver.Press(Input.Click);
        InputDriver.Press(Input.Click);          // already down: nothing new
        InputDriver.SetValue(Input.Move, new Vector2(0.5f, 0));
        InputDriver.SetValue(Input.Move, new Vector2(0.5f, 0));
        InputDriver.SetValue(Input.Move, Vector2.Zero);
        // A single number travels in X, so -2 arrives as (-2, 0).
        InputDriver.SetValue(Input.Rotate, -2f);
        InputDriver.SetValue(Input.CursorPosition, new Vector2(10, 20));
        InputDriver.SetValue(Input.CursorPosition, Vector2.Zero);   // a position is never "let go"
        game.Step();

        Assert.Equal(new[]
        {
            ("Click", InputPhase.Performed, Vector2.UnitX),
            ("Move", InputPhase.Performed, new Vector2(0.5f, 0)),
            ("Move", InputPhase.Canceled, Vector2.Zero),
            ("Rotate", InputPhase.Performed, new Vector2(-2f, 0)),
            ("CursorPosition", InputPhase.Performed, new Vector2(10, 20)),
            ("CursorPosition", InputPhase.Performed, Vector2.Zero),
        }, l.Received);
        // Click was pressed twice and never released, so it is still held after the frame, with
        // one message to show for it.
        Assert.True(Input.Click.isPressed);
        Assert.Equal(-2f, Input.Rotate.value.X);
    }

    [Fact]
    public void DevicesDriveActionsThroughTheBindingsOfTheCurrentScheme()
    {
        using var game = new TestGame();
        var l = Listen();
        InputDriver.SetMousePosition(new Vector2(100, 50));
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        InputDriver.SetKey(Key.Space, true);
        InputDriver.SetKey(Key.E, true);
        InputDriver.SetKey(Key.W, true);
        InputDriver.SetKey(Key.D, true);
        // Gamepad controls do nothing for the mouse-and-keyboard scheme until the pad is used.
        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, false);
        game.Step();

        // W and D together would give (1, 1), of length 1.41. The pair is scaled to length 1, so
        // each part is the square root of 0.5, about 0.707.
        var h = MathF.Sqrt(0.5f);
        // Each device change is worked through on its own, so MoveCamera reports W alone before W
        // with D, and not just the final state of the frame.
        Assert.Equal(new[]
        {
            ("CursorPosition", InputPhase.Performed, new Vector2(100, 50)),
            ("Click", InputPhase.Performed, Vector2.UnitX),
            ("ShakeBag", InputPhase.Performed, Vector2.UnitX),
            ("Rotate", InputPhase.Performed, new Vector2(1, 0)),
            ("MoveCamera", InputPhase.Performed, new Vector2(0, 1)),
            ("MoveCamera", InputPhase.Performed, new Vector2(h, h)),
        }, l.Received);
        Assert.Equal(new Vector2(100, 50), Input.mousePosition);

        l.Messages.Clear();
        // E and the wheel are two bindings of Rotate. Letting E go first brings Rotate to zero, so
        // the wheel's -3 starts a new Performed, and the scroll of 0 ends it.
        InputDriver.SetKey(Key.E, false);
        InputDriver.SetMouseScroll(-3f);
        InputDriver.SetMouseScroll(0f);
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();
        Assert.Equal(new[]
        {
            ("Rotate", InputPhase.Canceled, Vector2.Zero),
            ("Rotate", InputPhase.Performed, new Vector2(-3, 0)),
            ("Rotate", InputPhase.Canceled, Vector2.Zero),
            ("Click", InputPhase.Canceled, Vector2.Zero),
        }, l.Received);
    }

    [Fact]
    public void TheSchemeFollowsTheLastDeviceUsedAndSaysSo()
    {
        using var game = new TestGame();
        var changes = new List<string>();
        // Subscribed after the game has started, so the starting Desktop scheme is not in the
        // list.
        Input.controlsChanged += changes.Add;
        Assert.Equal(ControlSchemes.Desktop, Input.currentControlScheme);

        InputDriver.SetGamepadStick(GamepadControl.LeftStick, new Vector2(0, 1));
        game.Step();
        Assert.Equal(ControlSchemes.Gamepad, Input.currentControlScheme);

        // Letting go of the keyboard is not using it.
        InputDriver.SetKey(Key.Space, false);
        // A stick returning to centre belongs to the scheme already in use, so this frame adds no
        // change.
        InputDriver.SetGamepadStick(GamepadControl.LeftStick, Vector2.Zero);
        game.Step();
        Assert.Equal(ControlSchemes.Gamepad, Input.currentControlScheme);

        InputDriver.SetMousePosition(new Vector2(3, 4));
        game.Step();
        InputDriver.SetTouch(true, new Vector2(30, 40));
        game.Step();
        // The pad's scheme is set by hand here, and the next pad input then selects Switch instead
        // of Gamepad.
        InputDriver.gamepadScheme = ControlSchemes.Switch;
        InputDriver.SetGamepadButton(GamepadControl.ButtonEast, true);
        game.Step();
        // Two keys in one frame make one change of scheme, so the list gets a single last Desktop.
        // Leaving Switch also lets go of the Click that the pad button was holding.
        InputDriver.SetKey(Key.F1, true);
        InputDriver.SetKey(Key.F2, true);
        game.Step();

        Assert.Equal(new[] { "Gamepad", "Desktop", "Touch", "Switch", "Desktop" }, changes);
        // The console pad's right face button is its confirm button.
        Assert.False(Input.Click.isPressed);
        Assert.Equal(ControlSchemes.Desktop, Input.currentControlScheme);
    }

    /// <summary>
    /// The scheme named with a fed value takes effect before the value is delivered, so a handler
    /// that reads currentControlScheme already sees the new one. Asking again for the current
    /// scheme raises no second change, and an unknown name throws at the call.
    /// </summary>
    [Fact]
    public void ActionFedWithASchemeSwitchesFirst()
    {
        using var game = new TestGame();
        var order = new List<string>();
        Input.controlsChanged += s => order.Add("scheme " + s);
        Input.QuickMove.message += v => order.Add($"QuickMove {Input.currentControlScheme}");
        InputDriver.SetValue(Input.QuickMove, new Vector2(1, 0), ControlSchemes.Gamepad);
        InputDriver.UseScheme(ControlSchemes.Gamepad);
        game.Step();
        Assert.Equal(new[] { "scheme Gamepad", "QuickMove Gamepad" }, order);
        Assert.Throws<ArgumentException>(() => InputDriver.UseScheme("Keyboard"));
    }

    [Fact]
    public void ChangingSchemeLetsGoOfHeldActionsButKeepsTheCursorWhereItWas()
    {
        using var game = new TestGame();
        var l = Listen(Input.ShakeBag, Input.CursorPosition, Input.Click);
        InputDriver.SetMousePosition(new Vector2(200, 100));
        InputDriver.SetKey(Key.Space, true);
        game.Step();
        l.Messages.Clear();

        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, true);
        game.Step();
        // Space is still physically down, yet ShakeBag is canceled because its key belongs to the
        // scheme just left. CursorPosition sends nothing and keeps (200, 100). The press that
        // caused the switch is heard before the cancel.
        Assert.Equal(new[] { ("Click", InputPhase.Performed, Vector2.UnitX), ("ShakeBag", InputPhase.Canceled, Vector2.Zero) }, l.Received);
        Assert.Equal(new Vector2(200, 100), Input.CursorPosition.value);

        // Back on the mouse, the cursor stands at the mouse from this frame on.
        l.Messages.Clear();
        InputDriver.SetGamepadButton(GamepadControl.ButtonSouth, false);
        InputDriver.SetKey(Key.Space, false);
        InputDriver.SetTouch(true, new Vector2(5, 6));
        InputDriver.SetTouch(false, default);
        InputDriver.SetMousePosition(new Vector2(210, 100));
        game.Step();
        // Releasing Space adds nothing, since ShakeBag was already canceled. The touch moves the
        // cursor to (5, 6) before it presses Click, so a click handler reads the tapped place. The
        // release's default position is not reported as a move to (0, 0).
        Assert.Equal(new[]
        {
            ("Click", InputPhase.Canceled, Vector2.Zero),
            ("CursorPosition", InputPhase.Performed, new Vector2(5, 6)),
            ("Click", InputPhase.Performed, Vector2.UnitX),
            ("Click", InputPhase.Canceled, Vector2.Zero),
            ("CursorPosition", InputPhase.Performed, new Vector2(210, 100)),
        }, l.Received);
    }

    /// <summary>
    /// Each row gives an action, the control that holds it, and the scheme that control belongs to.
    /// The test picks the "other" device from the scheme.
    /// </summary>
    public static IEnumerable<object[]> HeldButtons() => new[]
    {
        // Space held for a shake while the pad is picked up, then the mouse moves again.
        new object[] { "ShakeBag", InputControl.Of(Key.Space), ControlSchemes.Desktop },
        // The pad's confirm button held while the mouse is nudged, then the stick is touched again.
        new object[] { "Click", InputControl.Of(GamepadControl.ButtonSouth), ControlSchemes.Gamepad },
    };

    [Theory]
    [MemberData(nameof(HeldButtons))]
    public void AButtonHeldWhileAnotherDeviceIsUsedDoesNotPressAgainWhenItsDeviceComesBack(string action, InputControl held, string scheme)
    {
        using var game = new TestGame();
        var l = Listen(Input.FindAction(action)!);
        // The frame count makes each call's value differ from the last, for example a stick X of
        // 0.32 after frame 2 and 0.34 after frame 4, so each call is a real change of the device
        // and not a repeat.
        void UseOtherDevice()
        {
            if (scheme == ControlSchemes.Desktop) InputDriver.SetGamepadStick(GamepadControl.LeftStick, new Vector2(0.3f + 0.01f * Time.frameCount, 0f));
            else InputDriver.SetMousePosition(new Vector2(40, 40 + Time.frameCount));
        }
        void UseHeldDevice()
        {
            if (scheme == ControlSchemes.Desktop) InputDriver.SetMousePosition(new Vector2(20, 20 + Time.frameCount));
            else InputDriver.SetGamepadStick(GamepadControl.LeftStick, new Vector2(0.3f + 0.01f * Time.frameCount, 0f));
        }

        // The press that brings the device in counts.
        UseOtherDevice();
        game.Step();
        InputDriver.SetControl(held, true);
        game.Step();
        Assert.Equal(scheme, Input.currentControlScheme);
        // From here the schemes alternate twice while the button stays down. The first switch away
        // cancels the action, and neither return may press it again.
        UseOtherDevice();
        game.Step();
        UseHeldDevice();
        game.Step();
        UseOtherDevice();
        game.Step();
        UseHeldDevice();
        game.Step();
        Assert.Equal(scheme, Input.currentControlScheme);
        Assert.Equal(new[] { InputPhase.Performed, InputPhase.Canceled }, l.Messages.Select(m => m.phase));
        // The action counts as released although its button is down and its scheme is current: it
        // needs a fresh press, not just a held control.
        Assert.False(Input.FindAction(action)!.isPressed);

        // Letting go is silent; the next real press counts again.
        InputDriver.SetControl(held, false);
        game.Step();
        InputDriver.SetControl(held, true);
        game.Step();
        Assert.Equal(new[] { InputPhase.Performed, InputPhase.Canceled, InputPhase.Performed }, l.Messages.Select(m => m.phase));
        Assert.True(Input.FindAction(action)!.isPressed);
    }

    /// <summary>
    /// A scheme's text comes from its first binding only: Rotate also has Q/E on Desktop, but
    /// "Mouse Wheel" is shown. Parts are joined with a slash, and an action without a binding in
    /// the scheme gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Click", "Desktop", "Left Mouse")]
    [InlineData("Click", "Gamepad", "A")]
    [InlineData("Click", "Switch", "A")]
    [InlineData("Click", "Touch", "Tap")]
    [InlineData("RightClick", "Desktop", "Right Mouse")]
    [InlineData("RightClick", "Switch", "B")]
    [InlineData("ShakeBag", "Desktop", "Space")]
    [InlineData("ShakeBag", "Gamepad", "X")]
    [InlineData("ShakeBag", "Switch", "X")]
    [InlineData("MountainMap", "Desktop", "M")]
    [InlineData("Settings", "Desktop", "Esc")]
    [InlineData("Settings", "Gamepad", "Menu")]
    [InlineData("Settings", "Switch", "+")]
    [InlineData("Rotate", "Desktop", "Mouse Wheel")]
    [InlineData("Rotate", "Gamepad", "LB/RB")]
    [InlineData("MoveCamera", "Desktop", "W/A/S/D")]
    [InlineData("MoveCamera", "Gamepad", "Right Stick")]
    [InlineData("QuickMove", "Gamepad", "D-Pad")]
    [InlineData("Move", "Desktop", "")]
    public void BindingDisplayStringsPerScheme(string action, string scheme, string expected)
    {
        using var game = new TestGame();
        Assert.Equal(expected, Input.FindAction(action)!.GetBindingDisplayString(scheme));
    }

    [Fact]
    public void BindingDisplayStringsByIndexAndForTheCurrentScheme()
    {
        using var game = new TestGame();
        var rotate = Input.Rotate;
        // The index counts over the bindings of all schemes in one list, so Q/E is 1 and the pad's
        // LB/RB is 2.
        Assert.Equal(new[] { "Mouse Wheel", "Q/E", "LB/RB", "L/R" }, rotate.bindings.Select(b => b.displayString));
        Assert.Equal("Q/E", rotate.GetBindingDisplayString(1));
        // An index past the end or below zero gives an empty string and does not throw.
        Assert.Equal("", rotate.GetBindingDisplayString(9));
        Assert.Equal("", rotate.GetBindingDisplayString(-1));
        // Without an argument the current scheme is used, so the same call gives "Space" now and
        // "X" after the switch to Gamepad.
        Assert.Equal("Space", Input.ShakeBag.GetBindingDisplayString());
        InputDriver.UseScheme(ControlSchemes.Gamepad);
        game.Step();
        Assert.Equal("X", Input.ShakeBag.GetBindingDisplayString());
        Assert.Equal("Arrow Keys", Input.MoveCamera.GetBindingDisplayString(1));
    }

    [Fact]
    public void KeyWentDownOnlyInTheFrameOfThePress()
    {
        using var game = new TestGame();
        var seen = new List<bool>();
        var l = Listen();
        // Sampled inside Update, where game code would ask, which gives one entry for each step.
        l.DuringUpdate = () => seen.Add(Input.GetKeyDown(Key.F5));

        InputDriver.SetKey(Key.F5, true);
        game.Step();
        Assert.True(Input.GetKey(Key.F5));
        game.Step();
        InputDriver.SetKey(Key.F5, false);
        game.Step();
        InputDriver.SetKey(Key.F5, true);
        InputDriver.SetKey(Key.F5, false);       // pressed and let go within one frame still counts
        game.Step();
        game.Step();

        // By frame: pressed, still held, released, pressed and released at once, idle. Only the
        // first and fourth contain a press.
        Assert.Equal(new[] { true, false, false, true, false }, seen);
        Assert.False(Input.GetKeyDown(Key.None));
        // A value outside the Key members is answered with false and does not throw.
        Assert.False(Input.GetKeyDown((Key)9999));
    }

    [Fact]
    public void HandlersOfDestroyedOrDisabledObjectsHearNothing()
    {
        using var game = new TestGame();
        var disabled = Listen(Input.Settings);
        var destroyed = Listen(Input.Settings);
        var alive = Listen(Input.Settings);
        disabled.enabled = false;
        EngineObject.Destroy(destroyed.gameObject);
        // All three listeners were subscribed when two of them were shut off. The press is fed
        // afterwards, and the one message heard by the live listener proves that it was delivered.
        InputDriver.Press(Input.Settings);
        game.Step();
        Assert.Empty(disabled.Messages);
        Assert.Empty(destroyed.Messages);
        Assert.Single(alive.Messages);
    }

    [Fact]
    public void AHandlerMayUnsubscribeAnotherDuringAMessage()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        Action<InputValue> second = _ => heard.Add("second");
        // A plain C# event would still call second here, because raising it walks the handlers as
        // they stood at the start. This test asks that a handler removed during a message is
        // skipped in that same message.
        Input.MountainMap.message += _ => { heard.Add("first"); Input.MountainMap.message -= second; };
        Input.MountainMap.message += second;
        InputDriver.Press(Input.MountainMap);
        game.Step();
        Assert.Equal(new[] { "first" }, heard);
    }

    [Fact]
    public void InputComesBackAfterAnEngineReset()
    {
        var old = new List<InputValue>();
        // The block ends the first game with a handler subscribed, Click pressed, key A down and
        // another pad scheme set, so there is state of each kind that could leak into the next
        // game.
        using (var first = new TestGame())
        {
            Input.Click.message += old.Add;
            InputDriver.gamepadScheme = ControlSchemes.Switch;
            InputDriver.SetKey(Key.A, true);
            InputDriver.Press(Input.Click, ControlSchemes.Gamepad);
            first.Step();
            Assert.Single(old);
        }
        using var game = new TestGame();
        Assert.Equal(ControlSchemes.Desktop, Input.currentControlScheme);
        Assert.Equal(ControlSchemes.Gamepad, InputDriver.gamepadScheme);
        Assert.False(Input.Click.isPressed);
        Assert.False(Input.GetKey(Key.A));
        var fresh = new List<InputValue>();
        Input.Click.message += fresh.Add;
        InputDriver.Press(Input.Click);
        game.Step();
        Assert.Single(fresh);
        // Still one entry after the second game's press: the handler subscribed in the first game
        // is gone.
        Assert.Single(old);
    }

    [Fact]
    public void HostVisibleCursorFlagIsResetWithTheEngine()
    {
        // The flag is cleared within a game that ends at once, and the next game must start with
        // the cursor visible again.
        using (new TestGame()) Input.cursorVisible = false;
        using var game = new TestGame();
        Assert.True(Input.cursorVisible);
    }
}
