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
/// journey starts. Facets: sorting and shaking (.Sorting), drags and time holds (.Drag), bag kinds, levels and
/// upkeep (.Kinds), the inventory (.Inventory), what effects do to the bag (.Effects).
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

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        // Whoever held game time through the bag lets go with it; the next scene starts with time running.
        ReleaseTimeHolds();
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
        ForgetEndedTimeHolds();

        SetActive(RotationControlDisplay, CurrentObjectCanBeRotated());
        // The trash shows during a drag only when it can take the drop (it has a collider): one that cannot
        // would send the item back with the error sound.
        SetActive(TrashObject, CurrentlyDragged != null && TrashTakesDrops);

        var limit = CurrentBag != null ? CurrentBag.GetBagLimitObject(CurrentBagLevel) : null;
        if (limit != null) limit.SetActive(AnyLooseItemOutsideTheBag());

        ManageBagSortMode();

        float dt = Time.unscaledDeltaTime;
        if (ShakeTimer > 0f) ShakeTimer -= dt;
        if (CurrentGlitchOffset > 0f) CurrentGlitchOffset -= dt;

        SetActive(ShakeControlDisplay, (CurrentState == BagState.Open || CurrentState == BagState.Sorting) && ShakeTimer <= 0f);
    }

    bool TrashTakesDrops => TrashObject != null && TrashObject.GetComponent<Collider2D>() != null;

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
}
