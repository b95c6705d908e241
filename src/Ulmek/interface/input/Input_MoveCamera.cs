/*
 * Stores the latest stick vector when a message arrives, then turns it into a camera step each
 * frame for the managers that exist.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>The second stick pans the mountain map's camera (gamepad only) and the skill tree's camera.</summary>
public sealed class Input_MoveCamera : Component
{
    public float CameraMoveSpeed = 1f;
    [NonSerialized] public Vector2 PlayerInput;

    Action<InputValue>? _onMoveCamera;

    protected internal override void OnEnable() => Input.MoveCamera.message += _onMoveCamera ??= OnMoveCamera;

    protected internal override void OnDisable() => Input.MoveCamera.message -= _onMoveCamera;

    public void OnMoveCamera(InputValue value) => PlayerInput = value.vector;

    protected internal override void Update()
    {
        // Unscaled time keeps the pan speed when game time is slowed or stopped: speed 1, input 1
        // and a 0.02 s frame give 0.02.
        var move = PlayerInput * (CameraMoveSpeed * Time.unscaledDeltaTime);
        var map = MountainMapManager.Instance;
        var schemes = InputSchemeManager.Instance;
        if (map != null && map.IsOpen() && schemes != null && schemes.UseGamepad()) map.MoveCamera(move.X, move.Y);
        var tree = SkillTreeManager.Instance;
        // Unlike the map, the tree gets the step under every scheme, with no open check here.
        if (tree != null) tree.MoveCamera(move.X, move.Y);
    }
}
