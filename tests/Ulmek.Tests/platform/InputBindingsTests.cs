/*
 * Checks how a JSON bindings file becomes the bindings of the Input actions, and how control paths
 * and key names are parsed and shown. The file tests start a TestGame, point the static
 * Input.BindingsFile at their own file through TestBindings where needed, and capture the log,
 * because load problems are reported there. Two of them then feed devices through InputDriver and
 * step the game to see which actions still answer. The path and key tests need no game.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class InputBindingsTests
{
    /// <summary>Points the input at a bindings file of the test's own and back again.</summary>
    sealed class TestBindings : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the path that was in
        /// use before this object replaced it.
        /// </summary>
        readonly string _previous = Input.BindingsFile;
        public string File { get; }

        public TestBindings(TestGame game, string? json)
        {
            File = Path.Combine(game.DataFolder, "bindings.json");
            // With null no file is written, which is the "not found" case. The File property hides
            // the type of that name here, hence the full name.
            if (json != null) System.IO.File.WriteAllText(File, json);
            Input.BindingsFile = File;
        }

        /// <summary>
        /// BindingsFile is static, so without this a later load would still look in this test's
        /// folder.
        /// </summary>
        public void Dispose() => Input.BindingsFile = _previous;
    }

    [Fact]
    public void ShippedBindingsLoadCleanlyAndCoverEveryAction()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        Assert.True(Input.LoadBindings());
        Assert.Empty(cap.Errors);
        foreach (var action in Input.actions)
            Assert.True(action.bindings.Count > 0, $"{action.name} has no binding");
        // Every pointer-driven scheme can click and point.
        foreach (var scheme in new[] { ControlSchemes.Desktop, ControlSchemes.Touch })
            Assert.NotEqual("", Input.CursorPosition.GetBindingDisplayString(scheme));
        foreach (var scheme in ControlSchemes.All)
            Assert.NotEqual("", Input.Click.GetBindingDisplayString(scheme));
    }

    /// <summary>
    /// Faults at the level of action, scheme, list element and part are mixed with good entries.
    /// Each is reported under its own JSON path, in the order of the document.
    /// </summary>
    [Fact]
    public void BadBindingsAreReportedByPathAndTheRestWorks()
    {
        using var game = new TestGame();
        using var bindings = new TestBindings(game, """
        {
          "Jump": { "Desktop": ["Keyboard/Space"] },
          "Click": { "Desktop": ["Keyboard/Enter", "Keyboard/Enterr", "Mouse/5", 3], "Console": ["Gamepad/ButtonSouth"] },
          "Rotate": { "Desktop": [{ "negative": "Keyboard/Z" }, { "negative": "Keyboard/Z", "positive": "Keyboard/X", "up": "Keyboard/W" }] },
          "Move": { "Desktop": "Keyboard/W" },
          "ShakeBag": { "Desktop": ["Keyboard/B"] }
        }
        """);
        using var cap = Log.Capture();
        // The result is true although entries were left out: bad entries alone do not fail the
        // load.
        Assert.True(Input.LoadBindings());

        string f = bindings.File;
        Assert.Equal(new[]
        {
            $"{f}: $.Jump: unknown action; it is left out.",
            $"{f}: $.Click.Desktop[1]: unknown control (write it as Device/Name, e.g. \"Keyboard/Space\"); it is left out.",
            $"{f}: $.Click.Desktop[2]: unknown control (write it as Device/Name, e.g. \"Keyboard/Space\"); it is left out.",
            $"{f}: $.Click.Desktop[3]: expected a control path or an object of parts; it is left out.",
            $"{f}: $.Click.Console: unknown control scheme (expected Desktop, Gamepad, Touch, Switch); it is left out.",
            $"{f}: $.Rotate.Desktop[0].positive: missing part; it is left out.",
            $"{f}: $.Rotate.Desktop[1].up: unknown part (expected negative, positive); it is left out.",
            $"{f}: $.Move.Desktop: expected an array of bindings; it is left out.",
        }, cap.Errors);

        var heard = new List<string>();
        Input.Click.message += v => heard.Add("Click");
        Input.ShakeBag.message += v => heard.Add("ShakeBag");
        // Enter is the one good element in Click's list, so hearing Click shows that the three bad
        // elements beside it did not take it down.
        InputDriver.SetKey(Key.Enter, true);
        InputDriver.SetKey(Key.B, true);
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        Assert.Equal(new[] { "Click", "ShakeBag" }, heard);
        // MountainMap is absent from this file and so has no binding: the shipped bindings do not
        // fill the gaps of a file that loaded.
        Assert.Equal("", Input.MountainMap.GetBindingDisplayString(ControlSchemes.Desktop));
    }

    /// <summary>
    /// The rows are a file that does not exist, JSON that is cut off, and valid JSON whose root is
    /// an array and not an object.
    /// </summary>
    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"Click\": ", "is malformed")]
    [InlineData("[]", "is malformed")]
    public void WithoutABindingsFileDevicesDoNothingButFedActionsStillArrive(string? json, string problem)
    {
        using var game = new TestGame();
        using var bindings = new TestBindings(game, json);
        using var cap = Log.Capture();
        var heard = new List<InputPhase>();
        Input.Click.message += v => heard.Add(v.phase);

        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        InputDriver.SetMousePosition(new Vector2(1, 1));
        game.Step();
        // The device state did arrive, as mousePosition shows next, but no binding carries the
        // button on to Click.
        Assert.Empty(heard);
        Assert.Equal(new Vector2(1, 1), Input.mousePosition);

        // Feeding the action itself goes round the bindings, so it works even when none could be
        // loaded.
        InputDriver.Press(Input.Click);
        game.Step();
        Assert.Equal(new[] { InputPhase.Performed }, heard);
        // Nothing here calls LoadBindings, so the load happens by itself after the capture began.
        // A single error over two steps means the failure is not reported again each frame.
        var error = Assert.Single(cap.Errors);
        Assert.Contains(bindings.File, error);
        Assert.Contains(problem, error);
    }

    /// <summary>
    /// Enum.TryParse alone would accept numbers and comma lists, so the "32" and "A,B" rows demand
    /// a stricter check. Names are case-sensitive, and None is refused although it is a Key member.
    /// </summary>
    [Theory]
    [InlineData("Keyboard/Space", true)]
    [InlineData("Keyboard/Digit1", true)]
    [InlineData("Mouse/Position", true)]
    [InlineData("Gamepad/LeftStick", true)]
    [InlineData("Touch/Press", true)]
    [InlineData("Keyboard/None", false)]
    [InlineData("Keyboard/32", false)]
    [InlineData("Keyboard/A,B", false)]
    [InlineData("keyboard/Space", false)]
    [InlineData("Keyboard/space", false)]
    [InlineData("Keyboard/", false)]
    [InlineData("/Space", false)]
    [InlineData("Space", false)]
    [InlineData("Pen/Tip", false)]
    public void ControlPathsParseStrictly(string path, bool valid)
    {
        Assert.Equal(valid, InputControl.TryParse(path, out var control));
        if (valid) Assert.Equal(path, control.ToString());
    }

    [Fact]
    public void EveryKeyCodeIsOneTheDesktopHostKnows()
    {
        // The cast goes by number, so a new Key member must take a value that Raylib's KeyboardKey
        // defines.
        foreach (var key in Enum.GetValues<Key>())
            Assert.True(Enum.IsDefined(typeof(Raylib_cs.KeyboardKey), (int)key), $"{key} = {(int)key}");
    }

    [Theory]
    [InlineData(Key.LeftShift, "Left Shift")]
    [InlineData(Key.Digit7, "7")]
    [InlineData(Key.Keypad3, "Numpad 3")]
    [InlineData(Key.KeypadPlus, "Numpad Plus")]
    [InlineData(Key.PageUp, "Page Up")]
    [InlineData(Key.Up, "Up Arrow")]
    [InlineData(Key.F12, "F12")]
    [InlineData(Key.Enter, "Enter")]
    public void KeyDisplayNames(Key key, string expected) =>
        Assert.Equal(expected, InputControl.Of(key).DisplayName(ControlSchemes.Desktop));
}
