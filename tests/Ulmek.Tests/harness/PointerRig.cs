using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>
/// The controls of a game scene, built headless: a camera, the scheme manager and the input feeders, the cursor and
/// the pointer pass. Tests point, press and release through the input driver's mouse and pad, as a player would.
/// Build it inside a <see cref="TestGame"/>; what it feeds arrives with the next <see cref="TestGame.Step"/>.
/// </summary>
public sealed class PointerRig
{
    public const float CameraDepth = -10f;

    public Camera Camera { get; }
    public InputSchemeManager Schemes { get; }
    public CursorManager Cursor { get; }
    public GameClickManager Click { get; }
    public Input_StickManager Stick { get; }
    public GameObject InputObject { get; }

    /// <param name="cameraName">The bag camera's name lets it see items on the "Bag" layer.</param>
    public PointerRig(string cameraName = GameClickManager.BagCameraName)
    {
        using (Scene.Current.BeginBatch())
        {
            Camera = AddCamera(cameraName, new Vector3(0f, 0f, CameraDepth));

            InputObject = new GameObject("Input");
            Schemes = InputObject.AddComponent<InputSchemeManager>();
            InputObject.AddComponent<Input_MouseManager>();
            InputObject.AddComponent<Input_TouchManager>();
            Stick = InputObject.AddComponent<Input_StickManager>();
            Stick.CursorMoveSpeed = 1000f;
            InputObject.AddComponent<Input_ObjectRotate>();
            InputObject.AddComponent<Input_Buttons>();
            InputObject.AddComponent<Input_MoveCamera>();

            Cursor = new GameObject("Cursor").AddComponent<CursorManager>();
            Cursor.CameraToUseForProjection = Camera;
            // The camera's whole view (orthographic size 5 on a 16:9 screen).
            Cursor.TopLeftBound = new Vector2(-8.8f, 4.9f);
            Cursor.BottomRightBound = new Vector2(8.8f, -4.9f);

            Click = new GameObject("Pointer").AddComponent<GameClickManager>();
            Click.CamerasToRaycastWith.Add(Camera);
        }
    }

    public static Camera AddCamera(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<Camera>();
    }

    /// <summary>The screen point (pixels, y up) that shows world point <paramref name="world"/> through the rig's camera.</summary>
    public Vector2 ScreenOf(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Moves the mouse over a world point.</summary>
    public void PointAt(Vector2 world) => InputDriver.SetMousePosition(ScreenOf(world));

    public void Press() => InputDriver.SetMouseButton(MouseControl.LeftButton, true);
    public void Release() => InputDriver.SetMouseButton(MouseControl.LeftButton, false);
    public void RightClick()
    {
        InputDriver.SetMouseButton(MouseControl.RightButton, true);
        InputDriver.SetMouseButton(MouseControl.RightButton, false);
    }

    /// <summary>Holds the left stick at <paramref name="deflection"/> (the pad becomes the device in use).</summary>
    public void Push(Vector2 deflection) => InputDriver.SetGamepadStick(GamepadControl.LeftStick, deflection);

    /// <summary>The cursor's world point through the rig's camera, as the dragged item sees it.</summary>
    public Vector3 CursorWorld => CursorManager.GetCursorPositionForCamera(Camera);
}
