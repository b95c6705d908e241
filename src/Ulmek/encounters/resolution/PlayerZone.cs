using System.Collections;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// The player character in the zone: the figure, the place items are dropped on to be used on the player, and the
/// bare-hand body (<see cref="PlayerObject"/>) that stands for the player's own hand. The zone places it at set-up;
/// when an interaction with a pose spot is done, the figure fades and a posed copy stands on that spot.
/// Things to be aware of:
/// - The posed copy is a child of the zone instance and dies with it; the figure then comes back by itself.
/// - Its tooltip is <see cref="PlayerZoneTooltip"/>, beside it on the same object.
/// </summary>
public class PlayerZone : SceneSingleton<PlayerZone>
{
    public enum PlayerZoneState
    {
        Idle = 0,
        Hidden = 1,
    }

    public PlayerZoneState CurrentState;
    /// <summary>The bare-hand body, a child of the player zone.</summary>
    public PhysicalObjectControl? PlayerObject;
    /// <summary>The character figure.</summary>
    public GameObject? WorldVisual;
    [NonSerialized] public GameObject? CurrentCopy;
    public Renderer? WorldShadow;
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public Color HighlightOutlineColor = new(0.99f, 0.97f, 0.9f, 1f);
    /// <summary>Where the player stands in a zone without a marker.</summary>
    public Transform? DefaultPos;
    /// <summary>Marks where to drop on the player while a posed copy stands elsewhere.</summary>
    public GameObject? PlayerZonePositionHint;
    public Vector3 DialoguePosOffset;
    public string EnterZoneAnimationName = "";
    /// <summary>Where the walk-in starts.</summary>
    public Transform? EnterZonePosition;
    public float EnterZoneAnimationDuration;
    public Ease EnterZoneAnimationEase = Ease.OutQuad;
    public string DefaultAnimationName = "";
    public float EnterZoneAnimationDelay;

    const float FadeTime = 0.85f;

    protected internal override void Awake()
    {
        base.Awake();
        HighlightOff();
    }

    protected internal override void Start()
    {
        if (PlayerObject != null) PlayerObject.gameObject.SetActive(true);
    }

    protected internal override void Update()
    {
        if (CurrentState == PlayerZoneState.Idle && CurrentCopy == null && WorldVisual != null && !WorldVisual.activeSelf) Show();
        if (PlayerZonePositionHint != null)
        {
            var dragged = BagManager.Instance != null ? BagManager.Instance.CurrentlyDragged : null;
            bool show = CurrentState == PlayerZoneState.Idle && CurrentCopy != null && dragged != null
                && dragged.RefLinkedItem != null && dragged.RefLinkedItem.CanTargetPlayer();
            if (PlayerZonePositionHint.activeSelf != show) PlayerZonePositionHint.SetActive(show);
        }
    }

    public void Show()
    {
        CurrentState = PlayerZoneState.Idle;
        if (WorldVisual != null)
        {
            WorldVisual.SetActive(true);
            WorldVisual.FadeAllTo(1f, FadeTime);
        }
        if (WorldShadow != null) WorldShadow.enabled = true;
        ResetPlayerObject();
    }

    public void Hide(Transform? playerPos)
    {
        if (playerPos != null) PositionPlayerZone(playerPos);
        CurrentState = PlayerZoneState.Hidden;
        if (WorldVisual != null) WorldVisual.SetActive(false);
        if (WorldShadow != null) WorldShadow.enabled = false;
    }

    public void PositionPlayerZone(Transform? pos)
    {
        Log.Trace("Positioning player on " + (pos != null ? pos.name : "default pos"));
        var target = pos != null ? pos : DefaultPos;
        if (target != null) transform.position = target.position;
        ResetPlayerObject();
    }

    void ResetPlayerObject()
    {
        if (PlayerObject != null) PlayerObject.transform.localPosition = Vector3.Zero;
    }

    public void ShowOnPosition(Transform? pos)
    {
        PositionPlayerZone(pos);
        Show();
    }

    public void ShowOnDefaultPosition()
    {
        PositionPlayerZone(null);
        Show();
        RunSequence();
    }

    /// <summary>The walk-in: the figure comes from <see cref="EnterZonePosition"/> to where it stands.</summary>
    public void RunSequence()
    {
        if (WorldVisual == null) return;
        var animator = WorldVisual.GetComponentInChildren<Animator>();
        if (animator != null && EnterZoneAnimationName.Length > 0) animator.Play(EnterZoneAnimationName);
        if (EnterZonePosition == null) return;
        var end = WorldVisual.transform.position;
        WorldVisual.transform.position = EnterZonePosition.position;
        WorldVisual.transform.MoveTo(end, EnterZoneAnimationDuration).SetEase(EnterZoneAnimationEase).SetDelay(EnterZoneAnimationDelay)
            .OnComplete(() =>
            {
                if (animator != null && DefaultAnimationName.Length > 0) animator.Play(DefaultAnimationName);
            });
    }

    /// <summary>The figure goes to stand on a pose spot (an interaction's character image).</summary>
    public void MoveCharacter(GameObject target)
    {
        if (target == null || !isActiveAndEnabled) return;
        StartSequence(MoveTo(target));
    }

    IEnumerator MoveTo(GameObject target)
    {
        var figure = CurrentCopy != null ? CurrentCopy : WorldVisual;
        if (figure != null) figure.FadeAllTo(0f, FadeTime);
        yield return new WaitForSeconds(FadeTime);
        if (WorldVisual != null) WorldVisual.SetActive(false);
        if (CurrentCopy != null) Destroy(CurrentCopy);
        CurrentCopy = null;
        if (target != null) CreatePlayerCopyOnPosition(target);
    }

    public void CreatePlayerCopyOnPosition(GameObject targetPos)
    {
        var scaler = targetPos.GetComponent<CharacterPoseScaler>();
        if (scaler == null)
        {
            Log.Error("Target position " + targetPos.name + " does not have a CharacterPoseScaler component.");
            return;
        }
        if (WorldVisual == null) return;
        var copy = ObjectCopy.Instantiate(WorldVisual, targetPos.transform.position, 0f);
        var parent = targetPos.transform.parent?.parent;
        if (parent != null) copy.transform.SetParent(parent, worldPositionStays: true);
        CurrentCopy = copy;
        copy.SetActive(true);
        copy.transform.position = targetPos.transform.position;
        float s = scaler.transform.localScale.X;
        var scale = WorldVisual.transform.localScale * s;
        var sprite = scaler.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite != null && sprite.flipX) scale.X = -scale.X;
        copy.transform.localScale = scale;
        if (scaler.CharacterAnimation.Length > 0)
            foreach (var animator in copy.GetComponentsInChildren<Animator>()) animator.Play(scaler.CharacterAnimation);
        copy.FadeAllTo(1f, FadeTime);
        if (WorldShadow != null) WorldShadow.enabled = false;
        var shadow = copy.transform.Find("Shadow");
        if (shadow != null) shadow.gameObject.SetActive(false);
        if (PlayerObject != null) PlayerObject.transform.position = targetPos.transform.position;
    }

    /// <summary>Called at the start of every travel.</summary>
    public void OnTravel()
    {
        if (CourageManager.Instance != null) CourageManager.Instance.OnTravel();
    }

    public void HighlightOn()
    {
        if (PlayerObject == null || PlayerObject.RefStateManager == null) return;
        PlayerObject.RefStateManager.IsHighlighted = true;
        PlayerObject.RefStateManager.IsHighlightAsMalus = false;
    }

    public void HighlightOff()
    {
        if (CurrentState == PlayerZoneState.Hidden) return;
        if (PlayerObject != null) PlayerObject.HighlightOff();
        var figure = GetCurrentPlayerObject();
        if (figure == null) return;
        var skeleton = figure.transform.Find("Skeleton");
        if (skeleton != null) skeleton.gameObject.SetActive(true);
        var outline = figure.transform.Find("Outline");
        if (outline != null) outline.gameObject.SetActive(false);
    }

    public Vector3 GetDialoguePosition() => (CurrentCopy != null ? CurrentCopy.transform.position : transform.position) + DialoguePosOffset;

    public GameObject? GetCurrentPlayerObject() => CurrentCopy != null ? CurrentCopy : WorldVisual;
}

/// <summary>The player zone's tooltip: the courage roll, unless the figure stands posed elsewhere.</summary>
public class PlayerZoneTooltip : Tooltipable
{
    static bool HasCopy => PlayerZone.Instance != null && PlayerZone.Instance.CurrentCopy != null;

    public override string GetTitle() => HasCopy ? "" : base.GetTitle();

    public override string GetText()
    {
        if (HasCopy) return "";
        string range = CourageManager.Instance != null ? CourageManager.Instance.GetCourageRollAsString() : "";
        return "<sprite name=\"AddCourage\"> " + base.GetText() + " " + range;
    }
}

/// <summary>An empty marker: a zone's first one is where the player stands there.</summary>
public class PlayerPosition : Component
{
}
