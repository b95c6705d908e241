using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// The gamepad's quick move: the d-pad jumps the cursor to the nearest meaningful thing roughly in the pushed
/// direction. What counts depends on what is open: a popup's buttons, the options menu's buttons, any button, the
/// map's nodes, or else the zone's open interactions, the items, the drop zones and the trash. Hidden objects and
/// disabled buttons are never destinations. Screens use the same move to put the cursor on their default button.
/// Mouse and touch never quick-move.
/// A d-pad reports each of its buttons on its own, so a diagonal press (or its release) arrives as two changes in
/// one frame; the move waits for the frame's last direction, so one press makes one jump.
/// </summary>
[ExecutionOrder(CursorManager.FeederOrder)]
public class Input_QuickMoveManager : SceneSingleton<Input_QuickMoveManager>
{
    public float QuickMoveMinDistance = 0.1f;
    public float TargetAngleTolerance = 30f;
    public GameObject? DefaultTargetOnStart;
    [NonSerialized] public InputSchemeManager? RefPlayerInput;
    public bool Verbose;

    /// <summary>The alert popup that is open, or none (the popup sets and clears it itself).</summary>
    public AlertPopup? CurrentPopup => AlertPopup.CurrentPopup;

    Action<InputValue>? _onQuickMove;
    Vector2 _pushed;
    bool _pushedThisFrame;
    readonly List<GameObject> _all = new();
    readonly List<(GameObject obj, float distance, float angle)> _kept = new();

    protected internal override void Awake()
    {
        base.Awake();
        RefPlayerInput = GetComponent<InputSchemeManager>();
    }

    protected internal override void OnEnable() => Input.QuickMove.message += _onQuickMove ??= v => { _pushed = v.vector; _pushedThisFrame = true; };

    protected internal override void Update()
    {
        if (!_pushedThisFrame) return;
        _pushedThisFrame = false;
        // Back at rest (a diagonal let go one button after the other) is no push.
        if (_pushed != Vector2.Zero) OnQuickMove(_pushed);
    }

    protected internal override void OnDisable()
    {
        if (_onQuickMove != null) Input.QuickMove.message -= _onQuickMove;
        _pushedThisFrame = false;
    }

    protected internal override void Start()
    {
        if (DefaultTargetOnStart != null) QuickMoveToObject(DefaultTargetOnStart);
    }

    InputSchemeManager? Schemes => RefPlayerInput != null ? RefPlayerInput : InputSchemeManager.Instance;

    bool PointerInUse
    {
        get
        {
            var schemes = Schemes;
            if (schemes != null) return schemes.UseMouse || schemes.IsOnTouchScreen;
            return Input.currentControlScheme is ControlSchemes.Desktop or ControlSchemes.Touch;
        }
    }

    public void OnQuickMove(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-10f || PointerInUse) return;
        _all.Clear();
        foreach (var root in Scene.Current.RootObjects) CollectActive(root);
        var stick = new Vector3(direction.X, direction.Y, 0f);
        Keep(stick, TargetAngleTolerance);
        if (_kept.Count == 0) Keep(stick, 2f * TargetAngleTolerance);
        // Stable: equal distances keep the scene's order.
        var ordered = _kept.Select((k, i) => (k, i)).OrderBy(x => x.k.distance).ThenBy(x => x.i).Select(x => x.k).ToList();
        if (Verbose)
        {
            Log.Trace($"filtered {_all.Count} to {ordered.Count}. First object is {(ordered.Count > 0 ? ordered[0].obj.name : "")}");
            Log.Trace("full list is: " + string.Join(", ", ordered.Select(k => k.obj.name)));
            foreach (var k in ordered) Log.Trace($"Object: {k.obj.name}, Angle: {k.angle}, Distance: {k.distance}");
        }
        foreach (var k in ordered)
            if (QuickMoveToObject(k.obj)) return;
    }

    void Keep(Vector3 stick, float tolerance)
    {
        _kept.Clear();
        foreach (var obj in _all)
        {
            if (!IsObjectValidDestination(obj)) continue;
            var camera = GetCameraForCursorMove(obj);
            var delta = PositionOf(obj, camera) - NoZCursorPosRelativeToObject(obj);
            float distance = new Vector2(delta.X, delta.Y).Length();
            if (distance <= QuickMoveMinDistance) continue;
            float angle = Angle(stick, delta);
            if (angle < tolerance) _kept.Add((obj, distance, angle));
        }
    }

    void CollectActive(GameObject obj)
    {
        if (!obj.activeInHierarchy) return;
        _all.Add(obj);
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++) CollectActive(t.GetChild(i).gameObject);
    }

    /// <summary>Unsigned degrees between the stick and the way to the object; 0 when either is nothing.</summary>
    public static float Angle(Vector3 stick, Vector3 toObject)
    {
        if (stick.Length() == 0f || toObject.Length() < 0.00001f) return 0f;
        float dot = Vector3.Dot(Vector3.Normalize(stick), Vector3.Normalize(toObject));
        return MathF.Acos(Math.Clamp(dot, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Puts the cursor on the object, through the camera that shows it. False with mouse or touch, or when the object is no destination.</summary>
    public bool QuickMoveToObject(GameObject? target)
    {
        if (target == null || PointerInUse || !IsObjectValidDestination(target)) return false;
        var cursor = CursorManager.Instance;
        var camera = GetCameraForCursorMove(target);
        if (cursor == null || camera == null) return false;
        var position = PositionOf(target, camera);
        cursor.ForceCursorPosition(position, camera);
        if (Verbose) Log.Trace($"Quick moved to {target.name}, which is at {position}, camera was {camera.name}");
        return true;
    }

    public bool IsObjectValidDestination(GameObject obj)
    {
        if (obj == null || !obj.activeInHierarchy) return false;
        var button = obj.GetComponent<RaycastButton>();
        bool usableButton = button != null && button.enabled && button.IsInteractive;
        var popup = CurrentPopup;
        if (popup != null) return usableButton && IsInside(obj, popup.gameObject);
        var options = GameOptionsManager.Instance;
        // The pause menu's panel may stand on a canvas of its own, away from the manager's object: both count.
        if (options != null && options.MenuOpen)
            return usableButton && (IsInside(obj, options.gameObject) || (options.Menu != null && IsInside(obj, options.Menu)));
        if (button != null) return usableButton;
        var map = MountainMapManager.Instance;
        if (map != null && map.IsOpen()) return obj.GetComponent<MapNode>() != null;
        var interaction = obj.GetComponent<Interaction>();
        if (interaction != null && interaction.enabled && !interaction.IsDone) return true;
        return obj.GetComponent<PhysicalObjectControl>() != null || obj.GetComponent<DropZone>() != null || obj.GetComponent<TrashZone>() != null;
    }

    /// <summary>
    /// The camera that shows the object: a screen element's canvas camera; the map's camera while the map is open or
    /// for the map's buttons; else the cursor's own camera.
    /// </summary>
    public Camera? GetCameraForCursorMove(GameObject obj)
    {
        var canvas = obj.GetComponentInParent<Canvas>();
        if (canvas != null && canvas.renderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.worldCamera != null) return canvas.worldCamera;
        var map = MountainMapManager.Instance;
        if (map != null && map.MapCamera != null && (map.IsOpen() || obj.GetComponent<MapButton>() != null)) return map.MapCamera;
        return CursorManager.Instance?.CameraToUseForProjection ?? Camera.main;
    }

    public Vector3 NoZCursorPosRelativeToObject(GameObject obj) => NoZ(CursorManager.GetCursorPositionForCamera(GetCameraForCursorMove(obj)));

    public static Vector3 NoZ(Vector3 v) => new(v.X, v.Y, 0f);

    static bool IsInside(GameObject obj, GameObject root)
    {
        for (var t = obj.transform; t != null; t = t.parent) if (t == root.transform) return true;
        return false;
    }

    // A screen element is aimed at its rectangle's centre; anything else at its place.
    static Vector3 PositionOf(GameObject obj, Camera? camera)
    {
        var rect = obj.GetComponent<ScreenRect>();
        if (rect != null && camera != null && obj.GetComponentInParent<Canvas>() != null)
        {
            var centre = rect.GetScreenRect().center;
            var cursor = CursorManager.Instance;
            float depth = cursor != null ? cursor.ProjectionDistance : 10f;
            return NoZ(camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, depth)));
        }
        return NoZ(obj.transform.position);
    }
}
