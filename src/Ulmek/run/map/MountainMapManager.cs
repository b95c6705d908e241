using Ulmek.Platform;

namespace Ulmek.Run;

// Stand-in until the mountain map view is built: its states and what the controls call.

public class MountainMapManager : SceneSingleton<MountainMapManager>
{
    public enum MountainMapState
    {
        Closed = 0,
        OpenForTravel = 1,
        OpenForPreview = 2,
        AnimationInProgress = 3,
    }

    [NonSerialized] public MountainMapState CurrentState;
    /// <summary>Set while a press that hit no button pans the map.</summary>
    [NonSerialized] public bool DraggingMap;

    protected internal override void Awake() => base.Awake();

    public bool IsOpen() => CurrentState != MountainMapState.Closed;

    public virtual bool CanNodeBeSelected(MapNode node) => false;

    /// <summary>The map button and the map key: open for a look, or close a look.</summary>
    public virtual void UserWantsToSwitchMap() { }

    public void StartDrag() => DraggingMap = true;

    public void StopDrag() => DraggingMap = false;

    /// <summary>Pans the map camera by a world amount.</summary>
    public virtual void MoveCamera(float x, float y) { }
}
