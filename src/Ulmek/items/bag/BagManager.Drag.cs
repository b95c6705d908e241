using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

// Drags for the pointer routing, and the game time that stands still during them and the holds after a use.
public sealed partial class BagManager
{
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
        _dragHold?.Release();
        _dragHold = Time.Hold(phy);
        phy.HighlightOff();
        return true;
    }

    /// <summary>Releases the dragged body (drop resolution runs while it is still the dragged one), then lets time run.</summary>
    public void StopDragging()
    {
        if (CurrentlyDragged == null) return;
        CurrentlyDragged.OnRelease();
        CurrentlyDragged = null;
        _dragHold?.Release();
        _dragHold = null;
    }

    public bool CurrentObjectCanBeRotated() => CurrentlyDragged != null && !CurrentlyDragged.IsBareHand;

    public Item? GetCurrentlyDraggedItem() => CurrentlyDragged != null ? CurrentlyDragged.RefLinkedItem : null;


    // ---- game time ----

    // Game time stands still while a drag runs and while any hold after a use runs; the holds are the
    // platform's (Time.Hold), so a hold whose owner dies or whose sequence ends lets go of time by itself, and a
    // hold ending during a drag does not start time under that drag.
    TimeHold? _dragHold;
    readonly Dictionary<Component, TimeHold> _useHolds = new();

    /// <summary>Whether anything (a drag, a hold after a use, a menu) is keeping game time still.</summary>
    public bool IsTimeHeld => Time.IsHeld;

    /// <summary>Stops game time on behalf of <paramref name="owner"/> (the hold after a use) until <see cref="TurnPhysicsOn"/>, its sequence's end or its object going off.</summary>
    public void TurnPhysicsOff(Component owner, SequenceHandle? sequence = null)
    {
        if (_useHolds.Remove(owner, out var previous)) previous.Release();
        _useHolds[owner] = Time.Hold(owner, sequence, untilSwitchedOff: sequence == null);
    }

    /// <summary>Ends <paramref name="owner"/>'s hold; time runs again unless a drag or another hold keeps it still.</summary>
    public void TurnPhysicsOn(Component owner)
    {
        if (_useHolds.Remove(owner, out var hold)) hold.Release();
    }

    void ReleaseTimeHolds()
    {
        _dragHold?.Release();
        _dragHold = null;
        foreach (var hold in _useHolds.Values) hold.Release();
        _useHolds.Clear();
    }

    void ForgetEndedTimeHolds()
    {
        // The dragged body was destroyed mid-drag: no release will come for it.
        if (_dragHold != null && CurrentlyDragged == null)
        {
            _dragHold.Release();
            _dragHold = null;
        }
        if (_useHolds.Count == 0) return;
        foreach (var pair in _useHolds)
            if (!pair.Value.IsHeld) { _useHolds.Remove(pair.Key); return; }
    }
}
