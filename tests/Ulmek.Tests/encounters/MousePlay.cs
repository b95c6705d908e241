using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

/// <summary>The player's mouse over a zone, as the zone scenes drive it: a point, a click, a drag from the bag.</summary>
static class MousePlay
{
    /// <summary>Moves the mouse over a world point and lets the pointer pass see it.</summary>
    public static void PointAt(TestGame game, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        InputDriver.SetMousePosition(new Vector2(s.X, s.Y));
        game.Step();
    }

    public static void Button(TestGame game, MouseControl button, bool down)
    {
        InputDriver.SetMouseButton(button, down);
        game.Step();
    }

    public static void Click(TestGame game, Camera camera, Vector3 world, MouseControl button)
    {
        PointAt(game, camera, world);
        Button(game, button, true);
        Button(game, button, false);
    }

    /// <summary>Presses on <paramref name="body"/>, drags it to <paramref name="target"/> and lets go there.</summary>
    public static void Drag(TestGame game, Camera camera, PhysicalObjectControl body, Vector3 target)
    {
        PointAt(game, camera, body.transform.position);
        Button(game, MouseControl.LeftButton, true);
        if (BagManager.Instance!.CurrentlyDragged != body) throw new Xunit.Sdk.XunitException($"{body.name} was not picked up.");
        var from = body.transform.position;
        for (int i = 1; i <= 6; i++) PointAt(game, camera, Vector3.Lerp(from, target, i / 6f));
        PointAt(game, camera, target);
        Button(game, MouseControl.LeftButton, false);
    }
}
