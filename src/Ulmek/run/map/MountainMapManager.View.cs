using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

public partial class MountainMapManager
{
    /// <summary>Set from the click that chose a node until the hand-over: no second node can be chosen meanwhile.</summary>
    [NonSerialized] public bool IsMarkerMoving;
    [NonSerialized] Vector2 _lastPointer;
    [NonSerialized] bool _hasLastPointer;

    public static bool IsMountainMapOpen() => Instance != null && Instance.CurrentState != MountainMapState.Closed;

    public bool IsOpen() => CurrentState != MountainMapState.Closed;

    public bool CanUserTravel() => CurrentState == MountainMapState.OpenForTravel;

    /// <summary>The map button and the map key: open for a look, or close a look. A map open for travel stays open.</summary>
    public virtual void UserWantsToSwitchMap()
    {
        if (CurrentState == MountainMapState.Closed)
        {
            CurrentState = MountainMapState.OpenForPreview;
            OpenMap();
        }
        else if (CurrentState == MountainMapState.OpenForPreview) CloseMap();
        SoundManager.Instance?.OnClick();
    }

    public void OpenForPreview()
    {
        CurrentState = MountainMapState.OpenForPreview;
        OpenMap();
    }

    /// <summary>A journey with no target zone: the map opens for the player to pick the next node.</summary>
    public void OnTravel()
    {
        CurrentState = MountainMapState.OpenForTravel;
        OpenMap();
        if (Button != null) Button.gameObject.SetActive(false);
        Ulmek.Interface.TutorialManager.Instance?.OnMapOpenForTravel();
    }

    public void OpenMap()
    {
        if (MapObject != null) MapObject.SetActive(true);
        // The open map has its own close button; the one of the game screen would show through it.
        if (Button != null && Button.gameObject != null && !IsUnder(Button.transform, MapObject)) Button.gameObject.SetActive(false);
        if (MapCamera != null)
        {
            var camera = MapCamera.transform.position;
            MapCamera.transform.position = new Vector3(camera.X, GetHighestClosedNode().transform.position.Y + CameraYOffset, camera.Z);
        }
        ClampCameraPosition();
        // A pad's cursor starts on the node to pick, as the camera finally shows it.
        var focus = FindQuickMoveTarget();
        if (focus != null) Ulmek.Interface.Input_QuickMoveManager.Instance?.QuickMoveToObject(focus.gameObject);
        UpdateNodesInfo();
        Audio.PlayOneShot(SFX_OnOpenMap);
        if (!string.IsNullOrEmpty(Snapshot_MountainMap))
        {
            _snapshot = Audio.CreateInstance(Snapshot_MountainMap);
            _snapshot?.Start();
        }
        BagManager.Instance?.Hide();
        if (BagPreviewButton != null) BagPreviewButton.SetActive(true);
        if (CameraControlDisplay != null) CameraControlDisplay.SetActive(true);
        _hasLastPointer = false;
    }

    public void CloseMap()
    {
        if (MapObject != null) MapObject.SetActive(false);
        bool wasOpen = CurrentState != MountainMapState.Closed;
        CurrentState = MountainMapState.Closed;
        DraggingMap = false;
        if (Button != null) Button.gameObject.SetActive(true);
        if (_snapshot != null)
        {
            _snapshot.Stop(AudioStopMode.AllowFadeOut);
            _snapshot.Release();
            _snapshot = null;
        }
        if (wasOpen) BagManager.Instance?.Show();
        if (BagPreviewButton != null) BagPreviewButton.SetActive(false);
        if (CameraControlDisplay != null) CameraControlDisplay.SetActive(false);
    }

    public void StartAerialTransport()
    {
        if (AerialZoneDisplay != null) AerialZoneDisplay.SetActive(true);
        AerialTransportAvailable = true;
    }

    /// <summary>
    /// Open for travel, not closed, and linked from the current node (or within reach of the aerial transport).
    /// Nothing is selectable while the marker is on its way: one choice makes one journey.
    /// </summary>
    public virtual bool CanNodeBeSelected(MapNode node)
    {
        if (CurrentState != MountainMapState.OpenForTravel || node == null || node.IsClosed || LatestNode == null || IsMarkerMoving) return false;
        if (LatestNode.OutgoingNodes.Contains(node)) return true;
        return AerialTransportAvailable && PlayerObject != null
            && Vector2.Distance(Planar(node.transform.position), Planar(PlayerObject.position)) <= AerialZoneRadius;
    }

    public bool OnNodeChosen(MapNode node)
    {
        if (!CanNodeBeSelected(node)) return false;
        MoveTo(node);
        Audio.PlayOneShot(SFX_OnDestinationChosen);
        return true;
    }

    public void MoveTo(MapNode node)
    {
        LatestNode = node;
        IsMarkerMoving = true;
        if (PlayerObject != null && PlayerObject.position != node.transform.position)
        {
            PlayerObject.MoveTo(node.transform.position, PlayerSpeed).SetSpeedBased().SetEase(PlayerTravelEase).OnComplete(() => TravelTo(node));
        }
        else StartSequence(TravelNextFrame(node));
        RaiseAltitude();
    }

    System.Collections.IEnumerator TravelNextFrame(MapNode node)
    {
        yield return null;
        TravelTo(node);
    }

    public void TravelTo(MapNode node)
    {
        IsMarkerMoving = false;
        if (node == null) return;
        node.CloseNode();
        HandOver(node);
        if (AerialTransportAvailable)
        {
            AerialTransportAvailable = false;
            if (AerialZoneDisplay != null) AerialZoneDisplay.SetActive(false);
        }
        CloseMap();
    }

    /// <summary>Whether the live zone is the summit's zone (the same template, not merely the same name).</summary>
    public bool IsCurrentZoneSummit()
    {
        var current = CurrentZoneTemplate();
        var summit = ClosingNode != null ? ClosingNode.Zone : null;
        Log.Trace("Current zone: " + (current != null ? TemplateName(current) : ""));
        Log.Trace("Closing node zone: " + (summit != null ? TemplateName(summit) : ""));
        return current != null && summit != null && current == summit;
    }

    public int GetCurrentFloor() => LatestNode != null && LatestNode.ParentIsland != null ? LatestNode.ParentIsland.PickedFloor : 0;

    public bool IsPlayerOnSummit() => LatestNode != null && (LatestNode == ClosingNode || LatestNode == RestoredSummit);

    // ---- camera ----

    public void StartDrag() => DraggingMap = true;

    public void StopDrag() => DraggingMap = false;

    protected internal override void Update() => ManageDrag();

    void ManageDrag()
    {
        var pointer = Input.mousePosition;
        if (DraggingMap && _hasLastPointer && MapCamera != null)
        {
            var delta = pointer - _lastPointer;
            var p = MapCamera.transform.position;
            MapCamera.transform.position = new Vector3(p.X - delta.X * 0.01f, p.Y - delta.Y * 0.01f, p.Z);
            ClampCameraPosition();
        }
        _lastPointer = pointer;
        _hasLastPointer = true;
    }

    /// <summary>Pans the map camera by a world amount (the pad's stick).</summary>
    public virtual void MoveCamera(float x, float y)
    {
        if (MapCamera == null) return;
        var p = MapCamera.transform.position;
        MapCamera.transform.position = new Vector3(p.X + x, p.Y + y, p.Z);
        ClampCameraPosition();
    }

    public MapNode? FindQuickMoveTarget()
    {
        foreach (var node in AllNodes) if (node != null && CanNodeBeSelected(node)) return node;
        return GetHighestClosedNode();
    }

    /// <summary>Within the outermost nodes, plus a border.</summary>
    public void ClampCameraPosition()
    {
        if (MapCamera == null || AllNodes.Count == 0) return;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var node in AllNodes)
        {
            if (node == null) continue;
            var p = node.transform.position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (minX > maxX) return;
        float b = CameraMaxDistanceFromBorder;
        var c = MapCamera.transform.position;
        MapCamera.transform.position = new Vector3(Clamp(c.X, minX - b, maxX + b), Clamp(c.Y, minY - b, maxY + b), c.Z);
    }

    static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public void UpdateNodesInfo()
    {
        CurrentPredictionLevel = PredictionManager.Instance?.GetPredictionLevel() ?? 0;
        foreach (var node in AllNodes) if (node != null) node.UpdateIcon(CurrentPredictionLevel, LatestNode);
    }

    /// <summary>The highest closed node under the cluster parent; the seed when none.</summary>
    public MapNode GetHighestClosedNode()
    {
        MapNode? best = null;
        if (ClusterParent != null)
            foreach (var node in MapIsland.ActiveUnder<MapNode>(ClusterParent.gameObject))
                if (node.IsClosed && (best == null || node.transform.position.Y > best.transform.position.Y)) best = node;
        return best ?? SeedNode ?? LatestNode!;
    }

    static Vector2 Planar(Vector3 v) => new(v.X, v.Y);

    static bool IsUnder(Transform t, GameObject? root)
    {
        for (var p = t; p != null; p = p.parent) if (root != null && p.gameObject == root) return true;
        return false;
    }
}
