using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The mountain of the run: a graph of map nodes grown from a seed node through floors of clusters to the
/// summit, and the map view over it, from which the player picks the next zone.
/// </summary>
[ExecutionOrder(-10)]
public partial class MountainMapManager : SceneSingleton<MountainMapManager>
{
    public enum MountainMapState
    {
        Closed = 0,
        OpenForTravel = 1,
        OpenForPreview = 2,
        AnimationInProgress = 3,
    }

    // The view.
    public GameObject? MapObject;
    public Camera? MapCamera;
    public GameObject? BagPreviewButton;
    public GameObject? CameraControlDisplay;

    // The graph's fixed parts.
    public MapNode? VillageNode;
    public MapNode? GrandMaNode;
    public Template? LastCheckpointZone;
    [NonSerialized] public MapNode? SeedNode;
    public Template? ClosingIsland;
    public MapNode? ClosingNode;
    public Transform? ClusterParent;
    public float YOffsetBetweenFloors = 1f;
    public float XOffsetBetweenClusters = 2f;
    public float CameraYOffset = 3f;
    public Transform? PlayerObject;
    public float PlayerSpeed = 1f;
    public Ease PlayerTravelEase = Ease.InOutQuart;
    public LocalizedString Tooltip_Title = new();
    public LocalizedString Tooltip_Description = new();
    public MapButton? Button;
    public float CameraMaxDistanceFromBorder = 10f;
    public GameObject? AerialZoneDisplay;
    public float AerialZoneRadius = 1f;
    public float[] MistLevelWeightTable = [];
    public string SFX_OnOpenMap = "";
    public string SFX_OnDestinationChosen = "";
    public string Snapshot_MountainMap = "";
    [NonSerialized] EventInstance? _snapshot;

    // Generation.
    public int NumberOfFloors = 3;
    public int NumberOfEndingFloors = 3;
    public float DifficultyFactorPerFloor = 1f;
    public int BaseDifficulty = 2;
    public int NumberOfTransversePathsPerFloor = 2;
    public Template[] AllClusters = [];
    /// <summary>The order is part of the run save.</summary>
    public BiomeInfo[] AllBiomes = [];
    public Template[] CommonZones = [];
    /// <summary>Every zone a node can lead to; the order is part of the run save.</summary>
    public Template[] AllZones = [];

    [NonSerialized] public MountainMapState CurrentState;
    [NonSerialized] public List<MapIsland> Clusters = new();
    [NonSerialized] public List<MapNode> AllNodes = new();
    [NonSerialized] public MapNode? LatestNode;
    /// <summary>A resumed run's copy of the summit node (the scene's own is hidden).</summary>
    [NonSerialized] public MapNode? RestoredSummit;
    [NonSerialized] public int CurrentPredictionLevel;
    /// <summary>Set while a press that hit no button pans the map.</summary>
    [NonSerialized] public bool DraggingMap;
    [NonSerialized] public bool AerialTransportAvailable;

    /// <summary>
    /// After the run load of a resumed run and before the zone manager enters the seed's zone: closes the map,
    /// then grows a new mountain from the village (or the grandmother's house before any quest was done).
    /// </summary>
    protected internal override void Start()
    {
        CloseMap();
        if (AerialZoneDisplay != null) AerialZoneDisplay.SetActive(false);
        if (RunProgressSaveManager.CURRENT_RUN_DATA == RunProgressSaveManager.RunDataType.SAVED_GAME && AllNodes.Count > 0)
        {
            // The restored mountain has its own seed and summit copies.
            if (VillageNode != null) VillageNode.gameObject.SetActive(false);
            if (GrandMaNode != null) GrandMaNode.gameObject.SetActive(false);
            if (ClosingNode != null) ClosingNode.gameObject.SetActive(false);
            PlaceMarker();
            return;
        }
        StartNewMountain();
    }

    /// <summary>A new run's mountain: the seed chosen, the graph grown, the seed closed and stood on.</summary>
    public void StartNewMountain()
    {
        bool village = SaveManager.GetKeyState(GameKey.HAS_DONE_FIRST_QUEST);
        SeedNode = village ? VillageNode : GrandMaNode;
        var other = village ? GrandMaNode : VillageNode;
        if (other != null) other.gameObject.SetActive(false);
        if (SeedNode != null) SeedNode.gameObject.SetActive(true);
        GenerateMountain();
        if (SeedNode != null) SeedNode.CloseNode();
        LatestNode = SeedNode;
        PlaceMarker();
    }

    void PlaceMarker()
    {
        if (PlayerObject != null && LatestNode != null) PlayerObject.position = LatestNode.transform.position;
    }

    public int GetZoneID(Template? zone)
    {
        if (zone == null) return -1;
        // The template itself first: two templates may share a display name, never an identity.
        int index = Array.IndexOf(AllZones, zone);
        if (index >= 0) return index;
        var name = TemplateName(zone);
        for (int i = 0; i < AllZones.Length; i++)
            if (AllZones[i] != null && TemplateName(AllZones[i]) == name) return i;
        Log.Warning("Zone " + name + " not found in AllZones array.");
        return -1;
    }

    public int GetBiomeIndex(BiomeInfo? biome)
    {
        if (biome == null) return -1;
        int index = Array.IndexOf(AllBiomes, biome);
        if (index < 0) Log.Warning("Biome " + biome.name + " not found in AllBiomes array.");
        return index;
    }

    public int GetNodeIndex(MapNode? node)
    {
        int index = node == null ? -1 : AllNodes.IndexOf(node);
        if (index < 0) Log.Warning("Node " + (node == null ? "none" : node.name) + " not found in AllNodes list.");
        return index;
    }

    public static string TemplateName(Template template) => template.Path[(template.Path.LastIndexOf('/') + 1)..];
}
