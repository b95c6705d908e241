using System.Numerics;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The bot's hands on a gamepad: it reaches what it chose with d-pad presses (the quick move, in the eight
/// directions a d-pad has), presses A on it, carries items holding A, eats with B and pans the map with the right
/// stick. A choice it cannot reach so is a miss: a screen the pad alone cannot play, counted in <see cref="PadMisses"/>.
/// </summary>
public sealed partial class RunBot
{
    /// <summary>Hops tried before a target counts as out of the pad's reach.</summary>
    const int PadHopsPerTarget = 14;
    /// <summary>How near (world units) the cursor must come; the quick move itself skips what is nearer than 0.1.</summary>
    const float PadReach = 0.12f;

    readonly bool _pad;

    public int PadMisses { get; private set; }
    public string LastPadMiss { get; private set; } = "";

    void PadCarry(PhysicalObjectControl body, Vector3 target)
    {
        var camera = Camera.main;
        PadReachThen(camera, () => body != null ? body.transform.position : target, "the item " + body.name, () => PadButton(GamepadControl.ButtonSouth, true));
        PadReachThen(camera, () => target, "its target", () => { });
        // The carried item catches up with the cursor before it is let go.
        for (int i = 0; i < 10; i++) Step(() => { });
        Step(() => PadButton(GamepadControl.ButtonSouth, false));
        Wait(150);
    }

    void PadPress(Camera? camera, Vector3 world, int waitAfter, int holdFrames = 0)
    {
        PadReachThen(camera, () => world, "a button at " + world, () => PadButton(GamepadControl.ButtonSouth, true));
        if (holdFrames > 0) Wait(holdFrames);
        Step(() => PadButton(GamepadControl.ButtonSouth, false));
        Wait(waitAfter);
    }

    /// <summary>B on an item uses it on the hero (eating): the hero is no quick-move stop, the item is.</summary>
    void PadUseOnSelf(PhysicalObjectControl body)
    {
        PadReachThen(Camera.main, () => body.transform.position, "the item " + body.name, () => PadButton(GamepadControl.ButtonEast, true));
        Step(() => PadButton(GamepadControl.ButtonEast, false));
        Wait(150);
    }

    /// <summary>Pans the map with the right stick until the world point is well inside the map's view.</summary>
    void PadPanMapTo(Camera camera, Vector3 world)
    {
        for (int i = 0; i < 600; i++)
            Step(() =>
            {
                var screen = camera.WorldToScreenPoint(world);
                var way = new Vector2(screen.X - Screen.width / 2f, screen.Y - Screen.height / 2f);
                if (MathF.Abs(way.X) < Screen.width * 0.3f && MathF.Abs(way.Y) < Screen.height * 0.3f) { Skip(); return; }
                InputDriver.SetGamepadStick(GamepadControl.RightStick, Vector2.Normalize(way));
            });
        Step(() => InputDriver.SetGamepadStick(GamepadControl.RightStick, Vector2.Zero));
    }

    /// <summary>
    /// Taps the d-pad toward the point until the cursor is on it, then acts. Each tap is a press and a release, a frame
    /// each; once the cursor is there the taps left take no frame.
    /// </summary>
    void PadReachThen(Camera? camera, Func<Vector3> where, string what, Action then)
    {
        bool reached = false;
        for (int i = 0; i < PadHopsPerTarget; i++)
        {
            Step(() =>
            {
                if (reached || camera == null) { Skip(); return; }
                var way = Planar(where()) - Planar(CursorManager.GetCursorPositionForCamera(camera));
                if (way.Length() <= PadReach) { reached = true; Skip(); return; }
                PadDirection(way, true);
            });
            Step(() => { if (reached) Skip(); else PadDirection(Vector2.Zero, false); });
        }
        Step(() =>
        {
            if (camera != null && !reached && (Planar(where()) - Planar(CursorManager.GetCursorPositionForCamera(camera))).Length() > PadReach)
            {
                PadMisses++;
                LastPadMiss = $"{what} ({LastMove}): the cursor stopped at {Planar(CursorManager.GetCursorPositionForCamera(camera))}, short of {Planar(where())}";
            }
            then();
        });
    }

    /// <summary>Holds the d-pad buttons of the one of its eight directions nearest to <paramref name="way"/>, or lets them all go.</summary>
    static void PadDirection(Vector2 way, bool press)
    {
        bool up = false, down = false, left = false, right = false;
        if (press)
        {
            int octant = (int)MathF.Round(MathF.Atan2(way.Y, way.X) / (MathF.PI / 4f));
            octant = ((octant % 8) + 8) % 8;
            right = octant is 0 or 1 or 7;
            up = octant is 1 or 2 or 3;
            left = octant is 3 or 4 or 5;
            down = octant is 5 or 6 or 7;
        }
        InputDriver.SetGamepadButton(GamepadControl.DpadUp, up);
        InputDriver.SetGamepadButton(GamepadControl.DpadDown, down);
        InputDriver.SetGamepadButton(GamepadControl.DpadLeft, left);
        InputDriver.SetGamepadButton(GamepadControl.DpadRight, right);
    }

    static void PadButton(GamepadControl button, bool down) => InputDriver.SetGamepadButton(button, down);

    static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
