using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>A durability-loss factor for one reliability class of items.</summary>
public sealed class ReliabilityFactor
{
    public ItemReliabilityEnum Reliability;
    public float Factor = 1f;
}

/// <summary>
/// Drop resolution: what a released item acts on. It walks what lay under the pointer in a fixed order and does
/// the first thing that applies: strap, trade, the interaction (its own effects, the skill check, an effect
/// challenge, a bare-hand click on an option), the player, the trash, a drop zone, another item, out of the bag,
/// and last back into the bag. It owns the skill check, the wear test and the hand-off to the success and
/// failure sequences (PlayerActionSolver.Check.cs, PlayerActionSolver.Sequences.cs).
/// Things to be aware of:
/// - The hit lists are the pointer pass's of the previous frame; the release is resolved while the item is still
///   the dragged one.
/// - A challenge whose outcome is on its way takes no new try: one drop, one reward or one penalty.
/// - Its timed sequences run on the solver and end with it; each step checks that its interaction still exists.
/// </summary>
public partial class PlayerActionSolver : SceneSingleton<PlayerActionSolver>
{
    /// <summary>Kept with the scene: the pointer pass's hit lists are read instead of casting.</summary>
    public int ValidTargetsForDropRaycast;
    /// <summary>Success roll needed when skill and requirement are equal.</summary>
    public int BaseRoll = 6;
    public int RollDeltaPerNegativeDifference = 1;
    public int RollDeltaPerPositiveDifference = 1;
    /// <summary>Kept with the scene; the wear test does not read it.</summary>
    public float BaseBreak = 0.5f;
    /// <summary>Range of the durability one use takes: x the least, y the most.</summary>
    public Vector2 DurabilityDeltaOnUse;
    public ReliabilityFactor[] ReliabilityFactors = [];
    /// <summary>The next wear test of a bluntable item takes exactly half.</summary>
    public bool ForceNextBreak;
    [NonSerialized] public int LatestRoll;
    [NonSerialized] public float LatestBreakDraw;
    [NonSerialized] public bool LatestItemBroke;
    [NonSerialized] public Skill? LatestBestSkillUsed;
    /// <summary>Kept with the scene; no timing reads it.</summary>
    public float TimeAfterObjectBreaks = 1.5f;
    public Feedbacks? Feedback_OnChallengeFail;
    public InteractionFeedback[] InteractionFeedbacks = [];

    const string ResetItemTag = "ResetItem";
    const float DelayAfterRoll = 1.39f;
    const float DelayWhenNothingIsRequired = 0.2f;

    // The body whose hold this release has started: a drop that both uses an item's effects and tries the
    // challenge holds it once.
    PhysicalObjectControl? _heldThisRelease;

    /// <summary>Called by a body when its drag ends, while it is still the dragged one.</summary>
    public virtual void OnItemReleased(PhysicalObjectControl physicalObject)
    {
        _heldThisRelease = null;
        try { FindValidTargetForItemDropWithRaycast(physicalObject, false); }
        finally { _heldThisRelease = null; }
    }

    /// <summary>The last step of every drop: into the bag where it fits, else back where the drag began.</summary>
    public static void DropInBagOrGoBack(PhysicalObjectControl physicalObject)
    {
        if (physicalObject.DropIsPossible()) physicalObject.DropInBag();
        else
        {
            physicalObject.CancelDragAndDrop();
            if (SoundManager.Instance != null) SoundManager.Instance.OnError();
        }
    }

    static IReadOnlyList<RaycastHit2D> CombinedHits() =>
        GameClickManager.Instance != null ? GameClickManager.Instance.GetHitsWithThicks() : Array.Empty<RaycastHit2D>();

    static IReadOnlyList<RaycastHit2D> PreciseHits() =>
        GameClickManager.Instance != null ? GameClickManager.Instance.AllCurrentHits : Array.Empty<RaycastHit2D>();

    /// <summary>
    /// Whether dropping the body now acts on a target; with <paramref name="onlyCheckValidity"/> nothing is done
    /// (the cursor asks every frame of a drag), otherwise the drop is performed.
    /// </summary>
    public virtual bool FindValidTargetForItemDropWithRaycast(PhysicalObjectControl physicalObject, bool onlyCheckValidity)
    {
        if (ZoneManager.IsTransitioning)
        {
            if (!onlyCheckValidity) physicalObject.CancelDragAndDrop();
            return false;
        }
        var item = physicalObject.RefLinkedItem;
        var hits = CombinedHits();
        for (int i = 0; i < hits.Count; i++)
        {
            var collider = hits[i].collider;
            if (collider == null) continue;

            var strap = collider.GetComponent<Strap>();
            if (strap != null && physicalObject.CanBeStrapped())
            {
                if (!onlyCheckValidity) strap.StrapObject(physicalObject);
                return true;
            }

            if (item != null && IsDonation(collider, item, physicalObject, onlyCheckValidity)) return true;

            var interaction = collider.GetComponent<Interaction>();
            if (interaction != null && item != null)
            {
                if (TryInteraction(physicalObject, item, interaction, onlyCheckValidity)) return true;
                if (physicalObject == null) return true;
            }

            if (item != null && collider.GetComponent<PlayerZone>() != null && item.CanTargetPlayer())
            {
                if (!onlyCheckValidity) SolveDropOnPlayer(physicalObject);
                return true;
            }

            var otherBody = collider.GetComponent<PhysicalObjectControl>();
            if (item != null && otherBody != null && IsPlayerBody(otherBody) && item.CanTargetPlayer())
            {
                if (!onlyCheckValidity) SolveDropOnPlayer(physicalObject);
                return true;
            }

            if (item != null && IsTrash(collider) && item.CanBeTrashed())
            {
                if (!onlyCheckValidity) SolveDropOnTrashZone(physicalObject);
                return true;
            }

            if (item != null && IsDropZoneDrop(collider, item, physicalObject, onlyCheckValidity)) return true;
        }

        var precise = PreciseHits();
        for (int i = 0; i < precise.Count; i++)
        {
            var collider = precise[i].collider;
            var other = collider != null ? collider.GetComponent<PhysicalObjectControl>() : null;
            if (other != null && item != null && other != physicalObject && item.CanTargetThisObject(other))
            {
                if (!onlyCheckValidity) SolveDropOnPhysicalObject(physicalObject, other);
                return true;
            }
        }

        if (onlyCheckValidity) return false;

        for (int i = 0; i < hits.Count; i++)
        {
            var collider = hits[i].collider;
            if (collider == null || !collider.gameObject.CompareTag(ResetItemTag)) continue;
            Log.Trace("Trying to reset item");
            if (physicalObject.TakeOutOfBag()) return true;
            break;
        }

        DropInBagOrGoBack(physicalObject);
        return false;
    }

    static bool IsPlayerBody(PhysicalObjectControl body) =>
        body.IsBareHand || (body.IsHunger && HungerManager.Instance != null && HungerManager.Instance.CurrentHunger > 0);

    /// <summary>The interaction tests of the drop search, in order; whether one acted.</summary>
    bool TryInteraction(PhysicalObjectControl body, Item item, Interaction interaction, bool onlyCheckValidity)
    {
        bool usedEffects = false;
        if (item.CanTargetChallenge(interaction))
        {
            if (onlyCheckValidity) return true;
            UseObjectOnChallenge(body, interaction);
            CheckInteractionsFeedbackFor(item, interaction);
            usedEffects = true;
            // A single-use item spent by its own effects cannot go on to try the challenge.
            if (body == null || item.IsUnusable || !ItemStillExists(item)) return true;
        }
        if (interaction is Challenge challenge && challenge.DoesItemHaveValidSkill(item))
        {
            if (onlyCheckValidity) return !challenge.OutcomePending;
            if (challenge.OutcomePending)
            {
                // The outcome of the last try is on its way: this one is refused rather than rewarded or punished twice.
                if (!usedEffects)
                {
                    body.CancelDragAndDrop();
                    if (SoundManager.Instance != null) SoundManager.Instance.OnError();
                }
                return true;
            }
            TryChallengeWithObject(body, challenge);
            return true;
        }
        if (interaction is GameEffectChallenge && interaction.IsItemValid(item))
        {
            if (!onlyCheckValidity) SolveGameEffectChallenge(body, interaction);
            return true;
        }
        if (body.IsBareHand && interaction is ClickableOption option && !option.HoldToValidate)
        {
            if (!onlyCheckValidity)
            {
                option.OnInteractionClicked();
                body.EndDragAndDrop();
            }
            return true;
        }
        return usedEffects;
    }

    static bool ItemStillExists(Item item) => item.PhysicalObject != null;

    // ---- the actions ----

    /// <summary>The item's own effects that can act on the interaction (an analysis on a challenge).</summary>
    public void UseObjectOnChallenge(PhysicalObjectControl body, Interaction interaction)
    {
        var item = body.RefLinkedItem;
        bool applied = false;
        if (item != null)
        {
            foreach (var effect in item.GetEffects())
            {
                if (!effect.CanApplyTo(interaction)) continue;
                effect.Apply(interaction.gameObject, null);
                applied = true;
            }
        }
        if (applied && item != null)
        {
            UseFeedback(body, false);
            DoBreakTestForItem(body, 0f);
            GameEventsManager.Instance?.TriggerEvent(GameEvent.OnItemUsed, item, 1, false);
        }
        Hold(body);
    }

    /// <summary>The player uses the item on themself (a meal, a potion).</summary>
    public virtual void SolveDropOnPlayer(PhysicalObjectControl body)
    {
        var item = body.RefLinkedItem;
        if (item == null) return;
        var effects = item.GetEffects();
        foreach (var effect in effects)
        {
            if (effect.Type == GameEffect.GameEffectType.Travel && !effect.UnlockOnly)
            {
                PrepareTravel();
                break;
            }
        }
        if (GameEffectManager.Instance != null) GameEffectManager.Instance.ApplyEffectsSequence(effects, null, null, body.gameObject);
        else foreach (var effect in effects) effect.Apply(null, null);
        UseFeedback(body, false);
        bool released = BagManager.Instance != null && BagManager.Instance.CurrentlyDragged == body;
        DoBreakTestForItem(body, 0f);
        if (released && body != null) Hold(body);
    }

    public void SolveDropOnTrashZone(PhysicalObjectControl body)
    {
        body.Abandon();
        if (BagManager.Instance != null) BagManager.Instance.TrashItem(body.RefLinkedItem);
        if (SoundManager.Instance != null) Audio.PlayOneShot(SoundManager.Instance.SFX_TrashItem);
    }

    /// <summary>The item's effects on another item of the bag; the item goes straight back, without a hold.</summary>
    public void SolveDropOnPhysicalObject(PhysicalObjectControl body, PhysicalObjectControl other)
    {
        var item = body.RefLinkedItem;
        if (item == null) return;
        if (GameEffectManager.Instance != null) GameEffectManager.Instance.ApplyEffectsSequence(item.GetEffects(), other.gameObject, null, body.gameObject);
        DoBreakTestForItem(body, 0f);
        UseFeedback(body, false);
        if (body != null) body.EndDragAndDrop();
    }

    public void SolveGameEffectChallenge(PhysicalObjectControl body, Interaction challenge)
    {
        var item = body.RefLinkedItem;
        StartChallengeSuccessSequence(challenge, 0f);
        UseFeedback(body, false);
        DoBreakTestForItem(body, 0f);
        if (item != null) GameEventsManager.Instance?.TriggerEvent(GameEvent.OnItemUsed, item, 1, false);
        Hold(body);
    }

    /// <summary>Plays the first interaction feedback whose filters accept the pair.</summary>
    public void CheckInteractionsFeedbackFor(Item? item, Interaction challenge)
    {
        foreach (var feedback in InteractionFeedbacks)
            if (feedback != null && feedback.PlayFeedbackIfInteractionIsValid(item, challenge)) return;
    }

    /// <summary>The hold after a use, once per release.</summary>
    void Hold(PhysicalObjectControl? body)
    {
        if (body == null || ReferenceEquals(_heldThisRelease, body)) return;
        _heldThisRelease = body;
        body.DecideWhatToDoWhenItemDroppedOnChallenge();
    }

    /// <summary>The body's use feedback, a fight's or an ordinary one.</summary>
    static void UseFeedback(PhysicalObjectControl? body, bool fight)
    {
        var state = body != null ? body.RefStateManager : null;
        if (state != null) state.ItemUsedFeedback(fight);
    }

    /// <summary>The bag's upkeep before a journey.</summary>
    static void PrepareTravel() => ZoneManager.Instance?.PrepareTravel();

    /// <summary>A success that travels blocks every other action until the next arrival ends.</summary>
    static void BlockAllInteractions() => ZoneManager.Instance?.BlockAllInteractions();

    static bool IsTrash(Collider2D collider) => collider.GetComponent<TrashZone>() != null;
}
