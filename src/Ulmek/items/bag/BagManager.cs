using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

/// <summary>
/// The run's backpack: its inventory, the bag kind in use with its size and strap levels, the body being
/// dragged and the bag's state. Every frame it switches between falling and sorting by the cursor and runs
/// the shake cooldown; it starts and ends drags for the pointer routing and runs the bag's upkeep when a
/// journey starts. The inventory operations are in BagManager.Inventory.cs.
/// Things to be aware of:
/// - Game time stands still (time scale 0) while a drag runs and while a hold after a use runs; see
///   <see cref="StartDragging"/> and <see cref="TurnPhysicsOff"/>.
/// - <see cref="CurrentBag"/> can be none only when the scene has no usable bag at all; every use checks.
/// </summary>
public sealed partial class BagManager : SceneSingleton<BagManager>
{
    public enum BagState
    {
        Open = 0,
        Sorting = 1,
        Shaking = 2,
        Hidden = 3,
        Preview = 4,
    }

    static readonly Vector2 GravityOn = new(0f, -9.81f);

    /// <summary>Root of everything the bag shows; active unless the bag is hidden.</summary>
    public GameObject? BagDisplay;
    public GameObject? BagObject;
    public SpriteRenderer? OutOfBoundsSignSprite;
    public int BagLayer;
    public GameObject? ObjectsOutsideOfBag_WarningPopup;
    /// <summary>The camera through which a dragged body follows the cursor.</summary>
    public Camera? BagCamera;
    public GameObject[] ObjectsToHideDuringPreview = [];
    /// <summary>The trash target, shown only while a body is dragged.</summary>
    public GameObject? TrashObject;
    /// <summary>Centre of the spawn circle and parent of new bodies.</summary>
    public Transform? NewItemSpawnPoint;
    public float GlitchJumpOffset = 0.5f;
    public float CurrentGlitchOffset;
    public float NewItemSpawnRadius = 1f;
    /// <summary>Degrees.</summary>
    public float AngleBetweenItemSpawns = 100f;
    /// <summary>Degrees; only grows during a scene.</summary>
    public float LatestLootOffsetAngle;
    public GameObject? RotationControlDisplay;
    public GameObject? ShakeControlDisplay;
    /// <summary>Shrink factor of the drop test and of the landing bump.</summary>
    public float ObjectsScaleOnDrag = 0.75f;
    public float ObjectsScaleUpSpeed = 1f;
    public float HungerScaleUpSpeed = 1f;
    public Transform? TransformForShake;
    /// <summary>The shake cooldown in seconds of real time.</summary>
    public float TimeBetweenShakes = 1f;
    /// <summary>Its world x is the sorting threshold: the cursor left of it makes the bag sort.</summary>
    public Transform? MaxXForGravityOff;
    public float GlobalLinearDampingGravityOn = 1.15f;
    public float GlobalLinearDampingGravityOff = 5f;
    public float GlobalAngularDampingGravityOn = 1.15f;
    public float GlobalAngularDampingGravityOff = 5f;
    public GameObject[] ThingsToDisplayDuringSortMode = [];
    public string SFX_OnShakeBag = "";
    public string SFX_OnShakeBag_FewItems = "";
    public string SFX_OnShakeBag_ManyItems = "";
    public string SFX_OnShakeBag_LotsOfItems = "";
    public string SFX_OnItemAdded = "";
    public string SFX_OnBagSizeIncreased = "";
    public string SFX_OnSortingModeOn = "";

    public BagState CurrentState = BagState.Open;
    /// <summary>The run's items in the order they were added; other systems read it directly.</summary>
    public List<Item> CurrentInventory = new();
    public PhysicalObjectControl? CurrentlyDragged;
    /// <summary>The last body whose drag started; kept after the drag ends.</summary>
    public PhysicalObjectControl? LatestObjectDragged;
    public int CurrentBagLevel;
    public int CurrentStrapLevel;
    public Vector3 LastMousePosition;
    /// <summary>Remaining shake cooldown, seconds.</summary>
    public float ShakeTimer;
    /// <summary>The bag kind of a new run.</summary>
    public Bag.BagType DefaultBag;
    public Bag[] AllBags = [];
    public Bag? CurrentBag;

    protected internal override void Awake() => base.Awake();

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        // Whoever held game time still goes with the bag; the next scene starts with time running.
        if (_dragHoldsTime || _timeHolds.Count > 0)
        {
            _dragHoldsTime = false;
            _timeHolds.Clear();
            Time.timeScale = 1f;
        }
    }

    protected internal override void Start()
    {
        // A resumed run's bag is set up by the run load before this; until it exists every run starts new.
        CurrentInventory = new List<Item>();
        SetupBagByType(DefaultBag);
        foreach (var display in ThingsToDisplayDuringSortMode)
            if (display != null) display.SetActive(false);
    }

    protected internal override void Update()
    {
        ReleaseDeadTimeHolds();

        SetActive(RotationControlDisplay, CurrentObjectCanBeRotated());
        SetActive(TrashObject, CurrentlyDragged != null);

        var limit = CurrentBag != null ? CurrentBag.GetBagLimitObject(CurrentBagLevel) : null;
        if (limit != null) limit.SetActive(AnyLooseItemOutsideTheBag());

        ManageBagSortMode();

        float dt = Time.unscaledDeltaTime;
        if (ShakeTimer > 0f) ShakeTimer -= dt;
        if (CurrentGlitchOffset > 0f) CurrentGlitchOffset -= dt;

        SetActive(ShakeControlDisplay, (CurrentState == BagState.Open || CurrentState == BagState.Sorting) && ShakeTimer <= 0f);
    }

    static void SetActive(GameObject? target, bool active)
    {
        if (target != null) target.SetActive(active);
    }

    bool AnyLooseItemOutsideTheBag()
    {
        for (int i = 0; i < CurrentInventory.Count; i++)
        {
            var item = CurrentInventory[i];
            if (item?.Info == null) continue;
            var body = item.PhysicalObject;
            if (body != null && body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Physicalized && body.IsOutOfBag) return true;
        }
        return false;
    }

    // ---- state and display ----

    public bool IsOpen => CurrentState != BagState.Hidden;

    public void Hide()
    {
        Log.Trace("Hiding bag");
        SetActive(BagDisplay, false);
        CurrentState = BagState.Hidden;
        SwitchGlobalGravity(false);
        SetActive(PlayerVariablesManager.Instance?.PlayerVariablesUI, false);
    }

    public void Show()
    {
        SetActive(BagDisplay, true);
        CurrentState = BagState.Open;
        SwitchGlobalGravity(true);
        SetActive(PlayerVariablesManager.Instance?.PlayerVariablesUI, true);
        foreach (var o in ObjectsToHideDuringPreview) SetActive(o, true);
    }

    public void OpenForPreview()
    {
        foreach (var o in ObjectsToHideDuringPreview) SetActive(o, false);
        SetActive(BagDisplay, true);
        CurrentState = BagState.Preview;
        SwitchGlobalGravity(false);
    }

    public void UserWantToSwitchPreview()
    {
        if (CurrentState == BagState.Hidden) OpenForPreview();
        else if (CurrentState == BagState.Preview) Hide();
    }

    public void SwitchGlobalGravity(bool On) => Physics2D.gravity = On ? GravityOn : Vector2.Zero;

    public float GetGlobalLinearDamping() => CurrentState == BagState.Sorting ? GlobalLinearDampingGravityOff : GlobalLinearDampingGravityOn;

    public float GetGlobalAngularDamping() => CurrentState == BagState.Sorting ? GlobalAngularDampingGravityOff : GlobalAngularDampingGravityOn;

    // ---- sorting ----

    void ManageBagSortMode()
    {
        if (CurrentState == BagState.Shaking) return;
        if (GameOptionsManager.Instance != null && GameOptionsManager.Instance.MenuOpen) return;
        if (MaxXForGravityOff == null) return;

        var cursor = CursorManager.GetCursorPositionForCamera(Camera.main);
        LastMousePosition = cursor;
        if (cursor.X < MaxXForGravityOff.position.X)
        {
            if (CurrentState != BagState.Open) return;
            SwitchGlobalGravity(false);
            CurrentState = BagState.Sorting;
            PlaySound(SFX_OnSortingModeOn);
            foreach (var display in ThingsToDisplayDuringSortMode)
            {
                if (display == null) continue;
                display.SetActive(true);
                FadeSortDisplay(display, 0.4f, deactivateWhenDone: false);
            }
        }
        else
        {
            if (CurrentState != BagState.Sorting) return;
            SwitchGlobalGravity(true);
            CurrentState = BagState.Open;
            HideSortDisplays();
        }
    }

    void HideSortDisplays()
    {
        foreach (var display in ThingsToDisplayDuringSortMode)
            if (display != null) FadeSortDisplay(display, 0f, deactivateWhenDone: true);
    }

    /// <summary>
    /// Fades the sprites and images under a sort-mode display (and the outlines drawn where there is no
    /// picture yet); a fade out switches the display off at its end.
    /// </summary>
    static void FadeSortDisplay(GameObject display, float alpha, bool deactivateWhenDone)
    {
        foreach (var c in display.GetComponentsInChildren<Component>())
        {
            if (c is not IColorTarget target || c is not (SpriteRenderer or Image or PolygonShapeRenderer)) continue;
            Tween.KillAll(c);
            var fade = target.FadeTo(alpha, 0.5f);
            if (deactivateWhenDone) fade.OnComplete(() => { if (display != null) display.SetActive(false); });
        }
    }

    static void PlaySound(string sfx) => Audio.PlayOneShot(sfx);

    // ---- shaking ----

    public bool CanShake() => (CurrentState == BagState.Open || CurrentState == BagState.Sorting) && ShakeTimer <= 0f;

    public void ShakeBag()
    {
        if (!CanShake()) return;
        bool wasSorting = CurrentState == BagState.Sorting;
        CurrentState = BagState.Shaking;
        ShakeTimer = TimeBetweenShakes;
        SwitchGlobalGravity(true);
        PlaySound(SFX_OnShakeBag);
        // A shake ends sort mode (gravity is back on and the shake ends in Open), so its displays go with it;
        // the cursor still left of the threshold brings them back once the shake is over.
        if (wasSorting) HideSortDisplays();

        int inBag = 0;
        for (int i = 0; i < CurrentInventory.Count; i++)
        {
            var item = CurrentInventory[i];
            if (item?.Info != null && item.PhysicalObject != null && !item.PhysicalObject.IsOutOfBounds()) inBag++;
        }
        if (inBag > 6) PlaySound(SFX_OnShakeBag_LotsOfItems);
        else if (inBag > 2) PlaySound(SFX_OnShakeBag_ManyItems);
        else if (inBag > 0) PlaySound(SFX_OnShakeBag_FewItems);

        if (TransformForShake != null) ShakeTransform(TransformForShake);
        else OnShakeCompleted();
    }

    void ShakeTransform(Transform target) =>
        target.ShakePosition(0.5f, strength: 0.1f, vibrato: 15, randomness: 90f, fadeOut: true, mode: ShakeRandomness.Full)
            .OnComplete(OnShakeCompleted);

    void OnShakeCompleted()
    {
        // A hide (the map opening) may come while the bag shakes; the bag then stays hidden.
        if (CurrentState == BagState.Shaking) CurrentState = BagState.Open;
    }

    // ---- dragging ----

    /// <summary>True when a bag manager exists and a body is being dragged.</summary>
    public static bool IsDragging => Instance != null && Instance.CurrentlyDragged != null;

    /// <summary>Asks the hit item bodies, in hit order, to reveal themselves until one does.</summary>
    public bool ManageObjectReveal(IReadOnlyList<RaycastHit2D> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var body = BodyOf(hits[i]);
            if (body != null && body.TryReveal()) return true;
        }
        return false;
    }

    /// <summary>Offers the first hit item body that is not the bare hand to <see cref="StartDragging"/>.</summary>
    public bool ManageObjectManipulation(IReadOnlyList<RaycastHit2D> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var body = BodyOf(hits[i]);
            if (body != null && !body.IsBareHand) return StartDragging(body);
        }
        return false;
    }

    /// <summary>Offers the first hit bare-hand body (the player) to <see cref="StartDragging"/>.</summary>
    public bool ManagePlayerManipulation(IReadOnlyList<RaycastHit2D> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var body = BodyOf(hits[i]);
            if (body != null && body.IsBareHand) return StartDragging(body);
        }
        return false;
    }

    static PhysicalObjectControl? BodyOf(RaycastHit2D hit)
    {
        var collider = hit.collider;
        return collider != null ? collider.GetComponent<PhysicalObjectControl>() : null;
    }

    /// <summary>Starts dragging the body when it accepts; game time stands still until the release.</summary>
    public bool StartDragging(PhysicalObjectControl phy)
    {
        if (phy == null || !phy.TryDrag()) return false;
        LatestObjectDragged = phy;
        CurrentlyDragged = phy;
        _dragHoldsTime = true;
        RefreshTimeScale();
        phy.HighlightOff();
        return true;
    }

    /// <summary>Releases the dragged body (drop resolution runs while it is still the dragged one), then lets time run.</summary>
    public void StopDragging()
    {
        if (CurrentlyDragged == null) return;
        CurrentlyDragged.OnRelease();
        CurrentlyDragged = null;
        _dragHoldsTime = false;
        RefreshTimeScale();
    }

    public bool CurrentObjectCanBeRotated() => CurrentlyDragged != null && !CurrentlyDragged.IsBareHand;

    public Item? GetCurrentlyDraggedItem() => CurrentlyDragged != null ? CurrentlyDragged.RefLinkedItem : null;

    // ---- game time ----

    // Game time stands still while a drag runs and while any hold after a use runs. Holds are kept with the
    // sequence that runs them, so a hold whose object dies or is switched off lets go of time by itself, and a
    // hold ending during another drag does not start time under that drag.
    readonly List<(Component owner, SequenceHandle? sequence)> _timeHolds = new();
    bool _dragHoldsTime;

    /// <summary>Whether a drag or a hold is keeping game time still.</summary>
    public bool IsTimeHeld => _dragHoldsTime || _timeHolds.Count > 0;

    /// <summary>Stops game time on behalf of <paramref name="owner"/> (the hold after a use) until <see cref="TurnPhysicsOn"/>.</summary>
    public void TurnPhysicsOff(Component owner, SequenceHandle? sequence = null)
    {
        for (int i = 0; i < _timeHolds.Count; i++)
            if (ReferenceEquals(_timeHolds[i].owner, owner)) { _timeHolds[i] = (owner, sequence); RefreshTimeScale(); return; }
        _timeHolds.Add((owner, sequence));
        RefreshTimeScale();
    }

    /// <summary>Ends <paramref name="owner"/>'s hold; time runs again unless a drag or another hold keeps it still.</summary>
    public void TurnPhysicsOn(Component owner)
    {
        for (int i = _timeHolds.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_timeHolds[i].owner, owner)) _timeHolds.RemoveAt(i);
        RefreshTimeScale();
    }

    void ReleaseDeadTimeHolds()
    {
        bool changed = false;
        if (_dragHoldsTime && CurrentlyDragged == null)
        {
            // The dragged body was destroyed mid-drag: no release will come for it.
            CurrentlyDragged = null;
            _dragHoldsTime = false;
            changed = true;
        }
        for (int i = _timeHolds.Count - 1; i >= 0; i--)
        {
            var (owner, sequence) = _timeHolds[i];
            bool gone = owner == null || (sequence != null ? !sequence.IsRunning : !owner.gameObject.activeInHierarchy);
            if (gone)
            {
                _timeHolds.RemoveAt(i);
                changed = true;
            }
        }
        if (changed) RefreshTimeScale();
    }

    void RefreshTimeScale() => Time.timeScale = IsTimeHeld ? 0f : 1f;

    // ---- bag kinds, levels and straps ----

    /// <summary>Makes the first bag of that kind current, shows it alone and applies the levels.</summary>
    public void SetupBagByType(Bag.BagType type)
    {
        var bag = FindBag(type);
        if (bag == null)
        {
            Log.Error($"No bag of type {type} found in AllBags!");
            // Fall back to the default kind rather than run with no bag at all.
            if (type != DefaultBag) bag = FindBag(DefaultBag);
        }
        CurrentBag = bag;
        foreach (var b in AllBags)
            if (b != null) b.gameObject.SetActive(b == CurrentBag);
        if (CurrentBag == null) return;
        CurrentBag.ApplyBagLevel(CurrentBagLevel);
        CurrentBag.ApplyStrapLevel(CurrentStrapLevel);
    }

    Bag? FindBag(Bag.BagType type)
    {
        foreach (var b in AllBags)
            if (b != null && b.Type == type) return b;
        return null;
    }

    public void ChangeBagSize(int amount)
    {
        if (amount > 0) PlaySound(SFX_OnBagSizeIncreased);
        if (CurrentBag == null) return;
        CurrentBagLevel = Math.Clamp(CurrentBagLevel + amount, 0, Math.Max(0, CurrentBag.MaxBagLevel));
        CurrentBag.ApplyBagLevel(CurrentBagLevel);
        CheckFullBag();
    }

    public void AddStrap(int amount)
    {
        if (CurrentBag == null || CurrentStrapLevel >= CurrentBag.MaxStrapLevel) return;
        CurrentStrapLevel = Math.Clamp(CurrentStrapLevel + amount, 0, CurrentBag.MaxStrapLevel);
        CurrentBag.ApplyStrapLevel(CurrentStrapLevel);
        CheckFullBag();
    }

    public bool IsBagSizedMaxed() => CurrentBag != null && CurrentBagLevel >= CurrentBag.MaxBagLevel;

    public bool IsStrapMaxed() => CurrentBag != null && CurrentStrapLevel >= CurrentBag.MaxStrapLevel;

    /// <summary>Moves on to the next available bag kind of <see cref="AllBags"/>, if any.</summary>
    public void CycleThroughAvailableBag()
    {
        int count = AllBags.Length;
        if (count == 0) return;
        int current = CurrentBag != null ? Array.IndexOf(AllBags, CurrentBag) : -1;
        for (int step = 1; step <= count; step++)
        {
            var bag = AllBags[((current + step) % count + count) % count];
            if (bag == null) continue;
            if (bag == CurrentBag) return;
            if (!bag.IsBagAvailable()) continue;
            SetupBagByType(bag.Type);
            return;
        }
    }

    void CheckFullBag()
    {
        if (CurrentBag == null) return;
        if (CurrentStrapLevel != CurrentBag.MaxStrapLevel || CurrentBagLevel != CurrentBag.MaxBagLevel) return;
        switch (CurrentBag.Type)
        {
            case Bag.BagType.BACKPACK: AchievementManager.TryAchievement(SteamManager.UlmekAchievement.BAG_MAX_LEVEL); break;
            case Bag.BagType.RIRIVIZARAZODU: AchievementManager.TryAchievement(SteamManager.UlmekAchievement.CRATES_MAX_LEVEL); break;
        }
    }

    /// <summary>The stack of crates steadies the player's nerve.</summary>
    public int GetCourageBonus() => CurrentBag != null && CurrentBag.Type == Bag.BagType.RIRIVIZARAZODU ? 1 : 0;

    // ---- upkeep at a journey ----

    /// <summary>
    /// The bag's upkeep when a journey starts, in this order: burning items burn (last first), items outside
    /// the bag are lost, poison spreads, the bag's own travel effects apply. Nothing happens while the bag is hidden.
    /// </summary>
    public void OnTravel()
    {
        if (CurrentState == BagState.Hidden) return;

        var burning = new List<Item>();
        foreach (var item in CurrentInventory)
            if (item != null && item.IsBurning) burning.Add(item);
        for (int i = burning.Count - 1; i >= 0; i--) burning[i].ApplyBurn();

        var snapshot = new List<Item>(CurrentInventory);
        CurrentInventory.RemoveAll(item => item == null || item.PhysicalObject == null || item.PhysicalObject.IsOutOfBounds());
        foreach (var item in snapshot)
            if (item != null && !CurrentInventory.Contains(item)) item.Trash();

        if (PoisonManager.Instance != null) PoisonManager.Instance.OnTravel();

        OnTravelApplyBagEffects();
    }

    /// <summary>Only the current bag's own upkeep.</summary>
    public void OnTravelApplyBagEffects()
    {
        if (CurrentBag != null) CurrentBag.OnTravel();
    }
}
