using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// Where the pointer meets the world. Late in every frame it routes the press and the release that arrived since
/// the last pass, casts from the cursor through <see cref="CamerasToRaycastWith"/>, keeps the hits and routes
/// hover; a right click is routed as soon as it arrives, on the hits of the previous pass.
/// Things to be aware of:
/// - <see cref="AllCurrentHits"/> (precise hits) and <see cref="ExtraThickHits"/> (the wider circle) are rebuilt in
///   place by every pass; read them with index loops and do not keep them past the frame.
/// - The pass runs at any time scale: a drag, the hold after a use and the pause menu all stop game time.
/// - Every other manager it talks to may be missing from the scene; each is tested before use.
/// - The cameras of camera-space canvases are cast through after the listed ones, on their own layers, so the
///   screen's buttons are hit by this same pass and come before the world.
/// </summary>
public sealed class GameClickManager : SceneSingleton<GameClickManager>
{
    /// <summary>Items in the bag are seen only through the camera of this name.</summary>
    public const string BagCameraName = "BAG CAMERA";

    public float RaycastsDistance = 25f;
    /// <summary>World units.</summary>
    public float ExtraThickRaycastRadius = 0.15f;
    /// <summary>Kept with the scene data; nothing depends on it.</summary>
    public float NoHoldTime = 0.2f;
    /// <summary>A later camera's hits come before an earlier one's.</summary>
    public List<Camera> CamerasToRaycastWith = new();
    public int DefaultRaycastLayers = Layers.Everything;
    public int MountainMapOpenRaycastLayers = Layers.Everything;

    public readonly List<RaycastHit2D> AllCurrentHits = new();
    public readonly List<RaycastHit2D> ExtraThickHits = new();
    [NonSerialized] public RaycastButton? CurrentlyHoveredButton;
    /// <summary>The last pass met an element of a screen canvas (a button, a panel) before anything of the world.</summary>
    [NonSerialized] public bool PointerIsOnScreenElement;
    /// <summary>From a routed press until the next release.</summary>
    [NonSerialized] public bool InputIsPressed;
    [NonSerialized] public bool JustPressed;
    [NonSerialized] public bool JustReleased;

    // A release that came before this frame's press ends the previous hold and must be routed first, or the
    // new press would meet a still-held input and be dropped.
    bool _releaseBeforePress;

    readonly List<RaycastHit2D> _cameraHits = new();
    readonly List<RaycastHit2D> _cameraThickHits = new();
    readonly List<RaycastHit2D> _hitsWithThicks = new();
    bool _hitsWithThicksReady;
    int _bagLayer;
    Action<InputValue>? _onClick, _onRightClick;

    protected internal override void Awake()
    {
        base.Awake();
        _bagLayer = Layers.NameToLayer("Bag");
    }

    protected internal override void OnEnable()
    {
        Input.Click.message += _onClick ??= OnClick;
        Input.RightClick.message += _onRightClick ??= OnRightClick;
    }

    protected internal override void OnDisable()
    {
        Input.Click.message -= _onClick;
        Input.RightClick.message -= _onRightClick;
    }

    public void OnClick(InputValue value)
    {
        if (value.isPressed)
        {
            if (JustReleased && !JustPressed) _releaseBeforePress = true;
            JustPressed = true;
        }
        else JustReleased = true;
    }

    public void OnRightClick(InputValue value)
    {
        if (value.isPressed) ManageRightClick();
    }

    protected internal override void LateUpdate()
    {
        if (_releaseBeforePress && JustReleased)
        {
            JustReleased = false;
            ManageRelease();
        }
        _releaseBeforePress = false;
        if (JustPressed)
        {
            if (InputIsPressed) Log.Trace("a new click was detected while the input was already pressed. This should not happen.");
            else ManageClick();
            JustPressed = false;
        }
        if (JustReleased)
        {
            ManageRelease();
            JustReleased = false;
        }
        Raycast();
        ManageHover();
        TellPointerComings();
    }

    // ---- enter and exit ----

    readonly List<GameObject> _under = new(), _wasUnder = new();

    /// <summary>Tells the components of objects the pointer has just come over, and of those it has just left.</summary>
    void TellPointerComings()
    {
        _wasUnder.Clear();
        _wasUnder.AddRange(_under);
        _under.Clear();
        for (int i = 0; i < AllCurrentHits.Count; i++)
        {
            var collider = AllCurrentHits[i].collider;
            if (collider == null) continue;
            var go = collider.gameObject;
            if (!_under.Contains(go)) _under.Add(go);
        }
        for (int i = 0; i < _wasUnder.Count; i++)
            if (_wasUnder[i] != null && !_under.Contains(_wasUnder[i])) Tell(_wasUnder[i], entered: false);
        for (int i = 0; i < _under.Count; i++)
            if (!_wasUnder.Contains(_under[i])) Tell(_under[i], entered: true);
    }

    readonly List<IPointerHover> _listeners = new();

    void Tell(GameObject go, bool entered)
    {
        _listeners.Clear();
        foreach (var c in go._components)
            if (c is IPointerHover hover && c.isActiveAndEnabled) _listeners.Add(hover);
        foreach (var hover in _listeners)
        {
            if (entered) hover.OnMouseEnter();
            else hover.OnMouseExit();
        }
    }

    // ---- hit lists ----

    /// <summary>The precise hits, then the circle hits on colliders the precise ones missed.</summary>
    public IReadOnlyList<RaycastHit2D> GetHitsWithThicks()
    {
        if (AllCurrentHits.Count == 0 && ExtraThickHits.Count > 0) return ExtraThickHits;
        if (ExtraThickHits.Count == 0 && AllCurrentHits.Count > 0) return AllCurrentHits;
        if (!_hitsWithThicksReady)
        {
            // Built once per pass, so callers walking the list while others ask again see it unchanged.
            _hitsWithThicks.Clear();
            _hitsWithThicks.AddRange(AllCurrentHits);
            for (int i = 0; i < ExtraThickHits.Count; i++)
                if (IndexOfCollider(AllCurrentHits, ExtraThickHits[i].collider, AllCurrentHits.Count) < 0) _hitsWithThicks.Add(ExtraThickHits[i]);
            _hitsWithThicksReady = true;
        }
        return _hitsWithThicks;
    }

    /// <summary>Whether a precise hit is an option whose success travels.</summary>
    public bool IsHoverATravelOption()
    {
        for (int i = 0; i < AllCurrentHits.Count; i++)
        {
            var option = CursorManager.ComponentOf<ClickableOption>(AllCurrentHits[i]);
            var effects = option != null ? option.GetPositiveEffects() : null;
            if (effects == null) continue;
            foreach (var effect in effects)
                if (effect != null && effect.Type == GameEffect.GameEffectType.Travel) return true;
        }
        return false;
    }

    public bool IsHoveringThisInteraction(Interaction interaction)
    {
        var hits = GetHitsWithThicks();
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = CursorManager.ComponentOf<Interaction>(hits[i]);
            if (hit != null && ReferenceEquals(hit, interaction)) return true;
        }
        return false;
    }

    public void LogCurrentHitsCollider()
    {
        Log.Trace("Current hits colliders: " + ColliderNames(AllCurrentHits));
        Log.Trace("Extra thick hits colliders: " + ColliderNames(ExtraThickHits));
    }

    static string ColliderNames(List<RaycastHit2D> hits)
    {
        var names = new string[hits.Count];
        for (int i = 0; i < hits.Count; i++)
        {
            var collider = hits[i].collider;
            names[i] = collider != null ? collider.name : "";
        }
        return string.Join(", ", names);
    }

    void Raycast()
    {
        AllCurrentHits.Clear();
        ExtraThickHits.Clear();
        _hitsWithThicksReady = false;
        PointerIsOnScreenElement = false;

        var map = MountainMapManager.Instance;
        int mask = map != null && map.IsOpen() ? MountainMapOpenRaycastLayers : DefaultRaycastLayers;
        var cursor = CursorManager.Instance;
        if (cursor == null) return;
        var screenPoint = new Vector3(cursor.PlayerInput.X, cursor.PlayerInput.Y, 0f);

        for (int c = 0; c < CamerasToRaycastWith.Count; c++)
        {
            var camera = CamerasToRaycastWith[c];
            if (camera == null) continue;
            var ray = camera.ScreenPointToRay(screenPoint);
            var origin = new Vector2(ray.origin.X, ray.origin.Y);
            CastThrough(ray, origin, mask);

            if (camera.name != BagCameraName)
            {
                DropBagLayer(_cameraHits);
                DropBagLayer(_cameraThickHits);
            }
            if (_cameraHits.Count > 0) AllCurrentHits.InsertRange(0, _cameraHits);
            if (_cameraThickHits.Count > 0)
            {
                ExtraThickHits.AddRange(_cameraThickHits);
                SortByPlanarDistance(ExtraThickHits, origin);
            }
        }
        // Screen elements last, so their hits come first: a button over the world takes the pointer. Each canvas
        // camera casts once, on its own layers only.
        var canvases = Canvas.allCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var camera = canvases[c].worldCamera;
            if (!canvases[c].isCameraSpace || CamerasToRaycastWith.Contains(camera!) || CastBefore(canvases, c, camera!)) continue;
            var ray = camera!.ScreenPointToRay(screenPoint);
            CastThrough(ray, new Vector2(ray.origin.X, ray.origin.Y), camera.cullingMask);
            if (_cameraHits.Count > 0) PointerIsOnScreenElement = true;
            if (_cameraHits.Count > 0) AllCurrentHits.InsertRange(0, _cameraHits);
            if (_cameraThickHits.Count > 0) ExtraThickHits.InsertRange(0, _cameraThickHits);
        }
        KeepFirstHitOfEachCollider(AllCurrentHits);
        KeepFirstHitOfEachCollider(ExtraThickHits);
    }

    static bool CastBefore(IReadOnlyList<Canvas> canvases, int index, Camera camera)
    {
        for (int i = 0; i < index; i++)
            if (canvases[i].isCameraSpace && ReferenceEquals(canvases[i].worldCamera, camera)) return true;
        return false;
    }

    /// <summary>This camera's precise and circle hits, into the two camera buffers, hits without a collider left out.</summary>
    void CastThrough(Ray ray, Vector2 origin, int mask)
    {
        _cameraHits.Clear();
        _cameraThickHits.Clear();
        Physics2D.GetRayIntersectionAll(ray, _cameraHits, RaycastsDistance, mask);
        // A camera looking straight along depth gives no planar direction: the cast is the circle around the cursor.
        Physics2D.CircleCastAll(origin, ExtraThickRaycastRadius, new Vector2(ray.direction.X, ray.direction.Y), _cameraThickHits, RaycastsDistance, mask);
        DropWithoutCollider(_cameraHits);
        DropWithoutCollider(_cameraThickHits);
    }

    void DropBagLayer(List<RaycastHit2D> hits)
    {
        int kept = 0;
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].collider!.gameObject.layer != _bagLayer) hits[kept++] = hits[i];
        hits.RemoveRange(kept, hits.Count - kept);
    }

    static void DropWithoutCollider(List<RaycastHit2D> hits)
    {
        int kept = 0;
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].collider != null) hits[kept++] = hits[i];
        hits.RemoveRange(kept, hits.Count - kept);
    }

    /// <summary>Stable (equal distances keep their order), in place and without allocating: the lists are short.</summary>
    static void SortByPlanarDistance(List<RaycastHit2D> hits, Vector2 origin)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            float d = Vector2.DistanceSquared(origin, hit.point);
            int j = i - 1;
            while (j >= 0 && Vector2.DistanceSquared(origin, hits[j].point) > d)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    static void KeepFirstHitOfEachCollider(List<RaycastHit2D> hits)
    {
        int kept = 0;
        for (int i = 0; i < hits.Count; i++)
            if (IndexOfCollider(hits, hits[i].collider, kept) < 0) hits[kept++] = hits[i];
        hits.RemoveRange(kept, hits.Count - kept);
    }

    static int IndexOfCollider(List<RaycastHit2D> hits, Collider2D? collider, int count)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(hits[i].collider, collider)) return i;
        return -1;
    }

    // ---- routing ----

    void ManageClick()
    {
        if (CursorManager.Instance != null) CursorManager.Instance.OnClick();
        Raycast();
        InputIsPressed = true;

        if (MainMenuManager.Instance != null) MainMenuManager.Instance.OnUserImpatience();
        if (DialogueManager.Instance != null) DialogueManager.Instance.OnUserClick();

        // Buttons answer even under the pause menu: the menu's own controls are buttons.
        var button = FirstButton();
        if (button != null)
        {
            button.Click();
            return;
        }
        var options = GameOptionsManager.Instance;
        if (options != null && options.MenuOpen) return;
        var tree = SkillTreeManager.Instance;
        if (tree != null)
        {
            tree.StartDrag();
            return;
        }
        var map = MountainMapManager.Instance;
        if (map != null && map.IsOpen())
        {
            map.StartDrag();
            return;
        }

        var hits = GetHitsWithThicks();
        var bag = BagManager.Instance;
        if (bag != null && bag.ManageObjectReveal(hits)) return;
        if (bag != null && bag.ManageObjectManipulation(hits)) return;
        var zone = CurrentZone();
        if (zone != null && zone.ManageClick(AllCurrentHits)) return;
        if (bag != null) bag.ManagePlayerManipulation(hits);
    }

    void ManageRelease()
    {
        InputIsPressed = false;
        if (BagManager.Instance != null) BagManager.Instance.StopDragging();
        if (MountainMapManager.Instance != null) MountainMapManager.Instance.StopDrag();
        if (SkillTreeManager.Instance != null) SkillTreeManager.Instance.StopDrag();
    }

    void ManageRightClick()
    {
        var options = GameOptionsManager.Instance;
        if (options != null && options.MenuOpen) return;
        var map = MountainMapManager.Instance;
        if (map != null && map.IsOpen()) return;
        // Like every other player action, a right click waits while an item is in hand, while the zone changes
        // and while a use is being held: each of those has its own item outcome in progress.
        var bag = BagManager.Instance;
        if (bag != null && (bag.CurrentlyDragged != null || bag.IsTimeHeld)) return;
        if (ZoneManager.IsTransitioning) return;
        var solver = PlayerActionSolver.Instance;
        if (solver == null) return;

        var hits = GetHitsWithThicks();
        for (int i = 0; i < hits.Count; i++)
        {
            var body = CursorManager.ComponentOf<PhysicalObjectControl>(hits[i]);
            if (body != null && body.RefLinkedItem != null && body.RefLinkedItem.CanTargetPlayer())
            {
                solver.SolveDropOnPlayer(body);
                return;
            }
            var challenge = CursorManager.ComponentOf<Challenge>(hits[i]);
            if (challenge != null && challenge.CanBeRightClicked())
            {
                solver.UsePlayerOnChallenge(challenge);
                return;
            }
        }
    }

    void ManageHover()
    {
        var button = FirstButton();
        if (button != null)
        {
            if (!ReferenceEquals(button, CurrentlyHoveredButton))
            {
                if (CurrentlyHoveredButton != null) CurrentlyHoveredButton.OffHover();
                CurrentlyHoveredButton = button;
                button.OnHover();
            }
        }
        else if (CurrentlyHoveredButton != null)
        {
            CurrentlyHoveredButton.OffHover();
            CurrentlyHoveredButton = null;
        }

        if (HighlightManager.Instance != null) HighlightManager.Instance.ManageHoverHighlight(GetHitsWithThicks());
        var zone = CurrentZone();
        if (zone != null) zone.ManageHover(AllCurrentHits);
        if (TooltipManager.Instance != null) TooltipManager.Instance.TryToShowTooltip(GetHitsWithThicks());
        if (ObjectBreakPopup.Instance != null) ObjectBreakPopup.Instance.ManagePopup(AllCurrentHits);
    }

    RaycastButton? FirstButton()
    {
        for (int i = 0; i < AllCurrentHits.Count; i++)
        {
            var button = CursorManager.ComponentOf<RaycastButton>(AllCurrentHits[i]);
            if (button != null) return button;
        }
        return null;
    }

    static Zone? CurrentZone()
    {
        var zoneManager = ZoneManager.Instance;
        return zoneManager != null && zoneManager.CurrentZone != null ? zoneManager.CurrentZone : null;
    }
}
