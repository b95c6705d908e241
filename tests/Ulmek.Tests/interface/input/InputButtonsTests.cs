using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

public class InputButtonsTests
{
    sealed class CountingMap : MountainMapManager
    {
        public int Switches;
        public readonly List<(float x, float y)> Moves = new();
        public override void UserWantsToSwitchMap() => Switches++;
        public override void MoveCamera(float x, float y) => Moves.Add((x, y));
    }

    [Fact]
    public void MapAndSettingsActOnThePressOnly()
    {
        using var game = new TestGame();
        new PointerRig();
        var map = new GameObject("map").AddComponent<CountingMap>();
        var options = new GameObject("options").AddComponent<GameOptionsManager>();

        InputDriver.SetKey(Key.M, true);
        InputDriver.SetKey(Key.Escape, true);
        game.Step();
        Assert.Equal(1, map.Switches);
        Assert.True(options.MenuOpen);

        InputDriver.SetKey(Key.M, false);
        InputDriver.SetKey(Key.Escape, false);
        game.Step();
        Assert.Equal(1, map.Switches);
        Assert.True(options.MenuOpen);
    }

    [Fact]
    public void ButtonsWithoutTheirManagerDoNothing()
    {
        using var game = new TestGame();
        new PointerRig();
        InputDriver.SetKey(Key.M, true);
        InputDriver.SetKey(Key.Escape, true);
        InputDriver.SetKey(Key.Space, true);
        game.Step(2);
    }

    [Fact]
    public void TheCameraStickPansTheOpenMapOnlyWithAPad()
    {
        using var game = new TestGame();
        new PointerRig();
        var map = new GameObject("map").AddComponent<CountingMap>();
        game.Step();   // the map closes itself when the scene starts
        map.CurrentState = MountainMapManager.MountainMapState.OpenForPreview;

        InputDriver.SetKey(Key.D, true);           // the keyboard pans nothing on the map
        game.Step(2);
        Assert.Empty(map.Moves);
        InputDriver.SetKey(Key.D, false);

        InputDriver.SetGamepadStick(GamepadControl.RightStick, new System.Numerics.Vector2(1f, 0f));
        game.Step();
        Assert.Single(map.Moves);
        Assert.Equal(1f / 60f, map.Moves[0].x, 5);

        map.CurrentState = MountainMapManager.MountainMapState.Closed;
        game.Step();
        Assert.Single(map.Moves);
    }
}
