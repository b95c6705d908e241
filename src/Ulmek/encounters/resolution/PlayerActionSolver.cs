using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// Drop resolution: decides what a released body acts on. For now only its last step exists: a body lands
/// in the bag where it was released when it fits there, and goes back where its drag began otherwise. The
/// pointer's other entries (the validity test, the right click's uses) answer neutrally until they are built.
/// </summary>
public class PlayerActionSolver : SceneSingleton<PlayerActionSolver>
{

    protected internal override void Awake() => base.Awake();

    /// <summary>Called by a body when its drag ends, while it is still the dragged one.</summary>
    public virtual void OnItemReleased(PhysicalObjectControl physicalObject) => DropInBagOrGoBack(physicalObject);

    public static void DropInBagOrGoBack(PhysicalObjectControl physicalObject)
    {
        if (physicalObject.DropIsPossible()) physicalObject.DropInBag();
        else
        {
            physicalObject.CancelDragAndDrop();
            if (SoundManager.Instance != null) SoundManager.Instance.OnError();
        }
    }

    /// <summary>Whether dropping the body now would act on a target; with <paramref name="onlyCheckValidity"/> nothing is done.</summary>
    public virtual bool FindValidTargetForItemDropWithRaycast(PhysicalObjectControl physicalObject, bool onlyCheckValidity) => false;

    /// <summary>Uses the body's item on the player.</summary>
    public virtual void SolveDropOnPlayer(PhysicalObjectControl body) { }

    /// <summary>Tries the challenge with the player's bare hand.</summary>
    public virtual void UsePlayerOnChallenge(Challenge challenge) { }
}
