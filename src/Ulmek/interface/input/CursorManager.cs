using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// The one virtual cursor that mouse, touch and stick all drive. <see cref="PlayerInput"/> (screen pixels, y up)
/// is the pointer's single source of truth: the pointer pass casts its rays from it and the dragged item follows
/// <see cref="GetCursorPositionForCamera"/>. Every frame the cursor object is placed at that point seen through
/// <see cref="CameraToUseForProjection"/>, kept inside the bounds rectangle, and shows the look of its state.
/// Things to be aware of:
/// - The feeders write <see cref="PlayerInput"/> in their frame step, which runs before every other one
///   (<see cref="FeederOrder"/>), so whatever reads the cursor in its own step sees this frame's position.
/// - <see cref="CurrentState"/> reads the hit lists of the previous pointer pass, which runs late in the frame.
/// - The bounds may cross (authored upside down); both clamps then settle on one edge instead of failing.
/// </summary>
public sealed class CursorManager : SceneSingleton<CursorManager>
{
    /// <summary>The execution order of the components that feed <see cref="PlayerInput"/>.</summary>
    public const int FeederOrder = -10;

    public enum CursorState
    {
        Normal = 0,
        HoveringValidAction = 1,
        SortingInventory = 2,
        GrabbingItem = 3,
    }

    public CursorState CurrentState;
    /// <summary>Platforms (<see cref="Application.platform"/>) on which no cursor look is ever shown.</summary>
    public List<string> HideCursorOn = new();
    public Camera? CameraToUseForProjection;
    /// <summary>How far in front of the projection camera the cursor lies.</summary>
    public float ProjectionDistance = 10f;
    public List<CursorVisual> Visuals = new();
    /// <summary>Played at every routed press.</summary>
    public Feedbacks? Feedbacks_OnClick;
    public Vector2 TopLeftBound;
    public Vector2 BottomRightBound;
    /// <summary>The cursor's world point before the bounds are applied.</summary>
    [NonSerialized] public Vector3 Position;
    /// <summary>x, y: the cursor's screen position in pixels (y up); z: the depth of the last projection.</summary>
    [NonSerialized] public Vector3 PlayerInput;

    bool _hiddenOnThisPlatform;

    protected internal override void Awake()
    {
        Input.cursorVisible = false;
        base.Awake();
        _hiddenOnThisPlatform = HideCursorOn.Contains(Application.platform);
        if (_hiddenOnThisPlatform) ShowVisualOf(null);
        transform.position = Vector3.Zero;
        // Until a device says otherwise the pointer stands where its object does. Left at the screen's corner it
        // would sit on the bag's sorting edge and hold the bag in sorting for a pad player who has not moved yet.
        if (CameraToUseForProjection != null) PlayerInput = CameraToUseForProjection.WorldToScreenPoint(Vector3.Zero) with { Z = 0f };
    }

    protected internal override void OnDestroy()
    {
        if (!IsTheInstance) return;
        base.OnDestroy();
        // A scene without a game cursor (or the next one, until its cursor wakes) needs the system's.
        Input.cursorVisible = true;
    }

    protected internal override void Update()
    {
        Position = GetCursorPositionForCamera(CameraToUseForProjection);
        transform.position = ClampToBounds(Position);
        CurrentState = PickState();
        if (!_hiddenOnThisPlatform) ShowVisualOf(CurrentState);
    }

    /// <summary>
    /// The world point under the cursor for <paramref name="camera"/>, <see cref="ProjectionDistance"/> in front
    /// of it. With no cursor in the scene, or no camera, the world origin.
    /// </summary>
    public static Vector3 GetCursorPositionForCamera(Camera? camera)
    {
        var cursor = Instance;
        if (cursor == null || camera == null) return Vector3.Zero;
        cursor.PlayerInput.Z = cursor.ProjectionDistance;
        return camera.ScreenToWorldPoint(new Vector3(cursor.PlayerInput.X, cursor.PlayerInput.Y, cursor.ProjectionDistance));
    }

    public void UpdatePlayerInput(float x, float y) => PlayerInput = new Vector3(x, y, 0f);

    public void UpdatePlayerInput(Vector2 screenPosition) => UpdatePlayerInput(screenPosition.X, screenPosition.Y);

    /// <summary>Moves the cursor by a screen delta (the stick) and keeps it over the bounds rectangle.</summary>
    public void UpdatePlayerInputDelta(float dx, float dy)
    {
        PlayerInput.X += dx;
        PlayerInput.Y += dy;
        var camera = CameraToUseForProjection;
        if (camera == null) return;
        var topLeft = camera.WorldToScreenPoint(new Vector3(TopLeftBound, 0f));
        var bottomRight = camera.WorldToScreenPoint(new Vector3(BottomRightBound, 0f));
        // Screen y grows upward, so the top-left corner gives the upper y limit.
        PlayerInput.X = LowerFirst(PlayerInput.X, topLeft.X, bottomRight.X);
        PlayerInput.Y = LowerFirst(PlayerInput.Y, bottomRight.Y, topLeft.Y);
    }

    /// <summary>Puts the cursor on a world point (the gamepad's quick move).</summary>
    public void ForceCursorPosition(Vector3 worldPosition, Camera camera)
    {
        PlayerInput = camera.WorldToScreenPoint(worldPosition);
        Log.Trace($"Forcing cursor position to {worldPosition}, which is {PlayerInput} in screen space");
    }

    /// <summary>Whether what lies under the pointer would take a click or the dragged item.</summary>
    public bool IsHoveringValidAction()
    {
        var click = GameClickManager.Instance;
        if (click == null) return false;
        var hits = click.AllCurrentHits;
        if (hits.Count == 0) return false;

        var map = MountainMapManager.Instance;
        if (map != null && map.IsOpen())
        {
            if (AnyHitCarries<MapButton>(hits)) return true;
            if (map.CurrentState != MountainMapManager.MountainMapState.OpenForTravel) return false;
            for (int i = 0; i < hits.Count; i++)
            {
                var node = ComponentOf<MapNode>(hits[i]);
                if (node != null && map.CanNodeBeSelected(node)) return true;
            }
            return false;
        }

        var bag = BagManager.Instance;
        if (bag == null) return false;
        if (bag.CurrentlyDragged == null)
        {
            if (AnyHitCarries<RaycastButton>(hits) || AnyHitCarries<ClickableOption>(hits)) return true;
            for (int i = 0; i < hits.Count; i++)
            {
                var body = ComponentOf<PhysicalObjectControl>(hits[i]);
                if (body != null && body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Undiscovered) return true;
            }
            return false;
        }
        var solver = PlayerActionSolver.Instance;
        return solver != null && solver.FindValidTargetForItemDropWithRaycast(bag.CurrentlyDragged, true);
    }

    public void OnClick()
    {
        if (Feedbacks_OnClick != null) Feedbacks_OnClick.Play();
    }

    public void HideCursor() => Input.cursorVisible = false;

    public void RegisterTopLeftBound()
    {
        var p = transform.position;
        TopLeftBound = new Vector2(p.X, p.Y);
    }

    public void RegisterBottomRightBound()
    {
        var p = transform.position;
        BottomRightBound = new Vector2(p.X, p.Y);
    }

    CursorState PickState()
    {
        var bag = BagManager.Instance;
        if (bag != null && bag.CurrentlyDragged != null) return CursorState.GrabbingItem;
        if (bag != null && bag.CurrentState == BagManager.BagState.Sorting) return CursorState.SortingInventory;
        return IsHoveringValidAction() ? CursorState.HoveringValidAction : CursorState.Normal;
    }

    Vector3 ClampToBounds(Vector3 p)
    {
        // The lower limit is tested last, so it wins when the bounds cross.
        p.X = LowerLast(p.X, TopLeftBound.X, BottomRightBound.X);
        p.Y = LowerLast(p.Y, BottomRightBound.Y, TopLeftBound.Y);
        return p;
    }

    /// <summary>Shows the look of <paramref name="state"/> only; none at all for null.</summary>
    void ShowVisualOf(CursorState? state)
    {
        for (int i = 0; i < Visuals.Count; i++)
        {
            var visual = Visuals[i];
            if (visual?.Visual == null) continue;
            bool show = state.HasValue && visual.State == state.Value;
            if (visual.Visual.activeSelf != show) visual.Visual.SetActive(show);
        }
    }

    static float LowerFirst(float v, float lower, float upper)
    {
        if (v < lower) return lower;
        if (v > upper) return upper;
        return v;
    }

    static float LowerLast(float v, float lower, float upper)
    {
        if (v > upper) v = upper;
        if (v < lower) v = lower;
        return v;
    }

    static bool AnyHitCarries<T>(List<RaycastHit2D> hits) where T : class
    {
        for (int i = 0; i < hits.Count; i++)
            if (ComponentOf<T>(hits[i]) != null) return true;
        return false;
    }

    internal static T? ComponentOf<T>(in RaycastHit2D hit) where T : class
    {
        var collider = hit.collider;
        return collider != null ? collider.GetComponent<T>() : null;
    }
}

/// <summary>The look the cursor shows in one state: an object switched on exactly in that state.</summary>
public sealed class CursorVisual
{
    public CursorManager.CursorState State;
    public GameObject? Visual;
}
