using System.Runtime.CompilerServices;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// Marks, every pointer pass, what the pointer's target relates to: while an item is dragged, everything it could
/// be dropped on; otherwise, for a hovered interaction, condition counter, item or drop zone, the items (and the
/// player) that fit it. Each pass starts by removing the previous pass's marks, so a mark never outlives the hover
/// or drag that caused it. Whatever the order of the hits, an interaction outranks a counter, which outranks an
/// item, which outranks a drop zone. A hovered interaction's marks are the exception: judging every bag item's
/// skills is costly, so they stand while the same interaction stays hovered, in the same state, and the bag holds
/// the same items in the same states (wear, size, mutation, ailments, bonuses); any change judges them again.
/// </summary>
public class HighlightManager : SceneSingleton<HighlightManager>
{
    [NonSerialized] public GameObject? CurrentlyHovered;
    [NonSerialized] public List<PhysicalObjectControl> HighlightedObjects = new();
    [NonSerialized] public List<Interaction> HighlightedInteractions = new();
    public PlayerZone? Player;
    /// <summary>The label a body template without its own gets, the first time it shows a skill or a value.</summary>
    public Template? SkillLabelTemplate;
    /// <summary>The icon that pops over an item when it is altered, for body templates that author none.</summary>
    public Template? AlterationIconTemplate;

    protected internal override void Awake()
    {
        base.Awake();
        HighlightedObjects = new List<PhysicalObjectControl>();
        HighlightedInteractions = new List<Interaction>();
    }

    // The interaction whose marks are standing, and the bag and interaction state they were judged on.
    Interaction? _markedOption;
    int _markedSignature;

    /// <summary>Every pointer pass, with the precise hits followed by the circle hits on other colliders.</summary>
    public virtual void ManageHoverHighlight(IReadOnlyList<RaycastHit2D> hits)
    {
        var map = MountainMapManager.Instance;
        bool mapOpen = map != null && map.IsOpen();
        var option = mapOpen || BagManager.IsDragging || hits.Count == 0 ? null : First<Interaction>(hits);
        if (option != null && option == _markedOption && Signature(option) == _markedSignature) return;

        ClearHighlighted();
        if (mapOpen) return;
        if (BagManager.IsDragging)
        {
            ManageHighlightWhileDragging();
            return;
        }
        if (hits.Count == 0) return;

        if (option != null)
        {
            ManageHighlightForOption(option);
            _markedOption = option;
            _markedSignature = Signature(option);
            return;
        }
        var gauge = First<PlayerVariableUI>(hits);
        if (gauge != null) { ManageHighlightForPlayerVariable(gauge); return; }
        var body = First<PhysicalObjectControl>(hits);
        if (body != null) { HighlightItemForTooltip(body); return; }
        var dropZone = First<DropZone>(hits);
        if (dropZone != null) ManageHighlightForDropZone(dropZone);
    }

    static T? First<T>(IReadOnlyList<RaycastHit2D> hits) where T : class
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var collider = hits[i].collider;
            if (collider == null) continue;
            var found = collider.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>What a hovered interaction's marks depend on, as a number that changes when any of it does.</summary>
    static int Signature(Interaction option)
    {
        int signature = (option.IsDone ? 1 : 0) | (option.IsLocked ? 2 : 0);
        var bag = BagManager.Instance;
        if (bag == null) return signature;
        var items = bag.CurrentInventory;
        signature = signature * 31 + items.Count;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) { signature *= 31; continue; }
            int flags = (item.IsUnusable ? 1 : 0) | (item.IsFrozen ? 2 : 0) | (item.IsImproved ? 4 : 0)
                | (item.IsFatigued ? 8 : 0) | (item.IsPoisoned ? 16 : 0) | (item.IsBurning ? 32 : 0)
                | (item.IsMashed ? 64 : 0) | (item.HasExtraMaterial ? 128 : 0);
            signature = signature * 31 + RuntimeHelpers.GetHashCode(item);
            signature = signature * 31 + (item.PhysicalObject == null ? 0 : RuntimeHelpers.GetHashCode(item.PhysicalObject));
            signature = signature * 31 + (int)item.CurrentWear;
            signature = signature * 31 + (int)item.CurrentSize;
            signature = signature * 31 + (item.CurrentMutation == null ? 0 : RuntimeHelpers.GetHashCode(item.CurrentMutation));
            signature = signature * 31 + flags;
            signature = signature * 31 + item.BonusSkill.Count;
            signature = signature * 31 + (item.BonusEffects?.Count ?? 0);
            signature = signature * 31 + item.BonusValue;
        }
        return signature;
    }

    public void ClearHighlighted()
    {
        _markedOption = null;
        CurrentlyHovered = null;
        PlayerHighlight(false);
        for (int i = 0; i < HighlightedObjects.Count; i++)
            if (HighlightedObjects[i] != null) HighlightedObjects[i].HighlightOff();
        HighlightedObjects.Clear();
        for (int i = 0; i < HighlightedInteractions.Count; i++)
            if (HighlightedInteractions[i] != null) HighlightedInteractions[i].HighlightOff();
        HighlightedInteractions.Clear();
    }

    /// <summary>The player, the items and the challenges the dragged item can act on.</summary>
    public void ManageHighlightWhileDragging()
    {
        var bag = BagManager.Instance;
        var dragged = bag?.GetCurrentlyDraggedItem();
        if (bag == null || dragged == null) return;
        if (dragged.CanTargetPlayer()) PlayerHighlight(true);
        foreach (var item in bag.CurrentInventory)
        {
            var body = item.PhysicalObject;
            if (body == null || !dragged.CanTargetThisObject(body)) continue;
            Mark(body, false);
        }
        var zone = ZoneManager.Instance != null ? ZoneManager.Instance.CurrentZone : null;
        if (zone == null) return;
        foreach (var challenge in zone.GetActiveChallenges())
        {
            if (!challenge.IsItemValid(dragged)) continue;
            challenge.HighlightOn();
            HighlightedInteractions.Add(challenge);
        }
    }

    /// <summary>The items an interaction accepts (a challenge shows the skill each would use), the items whose effects act on it, and the player.</summary>
    public void ManageHighlightForOption(Interaction? option)
    {
        if (option == null) return;
        CurrentlyHovered = option.gameObject;
        var bag = BagManager.Instance;
        if (bag == null) return;
        var challenge = option as Challenge;
        var solver = PlayerActionSolver.Instance;
        foreach (var item in bag.CurrentInventory)
        {
            var body = item.PhysicalObject;
            if (body == null || !option.IsItemValid(item)) continue;
            if (challenge != null)
            {
                if (solver != null && solver.GetBestItemSkillForChallenge(item, challenge, out var best, out _) && best != null)
                    body.HighlightWithSkill(best.SkillType);
            }
            else body.Highlight(false);
            HighlightedObjects.Add(body);
        }
        foreach (var item in bag.CurrentInventory)
        {
            var body = item.PhysicalObject;
            if (body == null || HighlightedObjects.Contains(body) || !item.CanTargetChallenge(option)) continue;
            Mark(body, false);
        }
        var hand = PlayerBody();
        if (hand != null && hand.RefLinkedItem != null && option.IsItemValid(hand.RefLinkedItem)) PlayerHighlight(true);
    }

    /// <summary>The hunger body for hunger; in the bag, the items afflicted by the condition (as malus) or that cure it.</summary>
    public void ManageHighlightForPlayerVariable(PlayerVariableUI? playerVariableUI)
    {
        if (playerVariableUI == null) return;
        CurrentlyHovered = playerVariableUI.gameObject;
        var variable = playerVariableUI.PlayerVariableID;
        if (variable == PlayerVariableEnum.Hunger && HungerManager.Instance?.HungerObject is PhysicalObjectControl hunger && hunger != null)
            Mark(hunger, false);
        var bag = BagManager.Instance;
        if (bag == null) return;
        foreach (var item in bag.CurrentInventory)
        {
            var body = item.PhysicalObject;
            if (body == null || body.IsOutOfBounds()) continue;
            if (item.IsAffectedBy(variable)) Mark(body, true);
            else if (item.CanCure(variable)) Mark(body, false);
        }
    }

    public void HighlightItemForTooltip(PhysicalObjectControl? body)
    {
        if (body == null || BagManager.IsDragging || body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Undiscovered) return;
        Mark(body, false);
    }

    /// <summary>The items a drop zone takes, each showing its sale value where the zone counts value; and the player.</summary>
    public void ManageHighlightForDropZone(DropZone? dropZone)
    {
        if (dropZone == null) return;
        CurrentlyHovered = dropZone.gameObject;
        var bag = BagManager.Instance;
        if (bag == null) return;
        foreach (var item in bag.CurrentInventory)
        {
            var body = item.PhysicalObject;
            if (body == null || !dropZone.IsItemValid(item)) continue;
            if (dropZone.UseValue) body.HighlightWithValue();
            else body.Highlight(false);
            HighlightedObjects.Add(body);
        }
        var hand = PlayerBody();
        if (hand != null && hand.RefLinkedItem != null && dropZone.IsItemValid(hand.RefLinkedItem)) PlayerHighlight(true);
    }

    void Mark(PhysicalObjectControl body, bool asMalus)
    {
        body.Highlight(asMalus);
        HighlightedObjects.Add(body);
    }

    PlayerZone? PlayerZoneOf() => Player != null ? Player : PlayerZone.Instance;

    PhysicalObjectControl? PlayerBody()
    {
        var zone = PlayerZoneOf();
        return zone != null ? zone.PlayerObject : null;
    }

    bool _playerMarked;

    // Only a mark this manager set is taken off: the pass runs every frame, and the player's look need not be
    // walked when nothing changed.
    void PlayerHighlight(bool on)
    {
        var zone = PlayerZoneOf();
        if (zone == null || (!on && !_playerMarked)) return;
        if (on) zone.HighlightOn();
        else zone.HighlightOff();
        _playerMarked = on;
    }
}
