using System.Numerics;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Run;

/// <summary>Plays the map as a player does: keys and the mouse through the input driver, nothing else.</summary>
sealed class MapPlayer
{
    readonly TestGame _game;
    public MapPlayer(TestGame game) => _game = game;

    public static MountainMapManager Map => MountainMapManager.Instance!;

    public void TapKey(Key key)
    {
        InputDriver.SetKey(key, true);
        _game.Step();
        InputDriver.SetKey(key, false);
        _game.Step();
    }

    /// <summary>Points the mouse at a world point seen by a camera, presses and lets go, a frame each.</summary>
    public void Click(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        InputDriver.SetMousePosition(new Vector2(screen.X, screen.Y));
        _game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        _game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        _game.Step();
    }

    /// <summary>Clicks a node on the open map; the map camera first moves so the node is on screen, as a drag would.</summary>
    public void ClickNode(MapNode node)
    {
        var camera = Map.MapCamera!;
        var p = camera.transform.position;
        var at = node.transform.position;
        if (MathF.Abs(at.Y - p.Y) > camera.orthographicSize * 0.8f) Map.MoveCamera(0f, at.Y - p.Y);
        Click(camera, at);
    }
}
