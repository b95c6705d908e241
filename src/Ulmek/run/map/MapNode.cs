using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// One node of the mountain graph: where it leads (zone, difficulty, weather event, biome), its fog, and its
/// links. Links run upward: the outgoing links are always the inverse of the incoming ones. A node is closed
/// once visited. While the map is open for travel, a click on a reachable node sends the player there.
/// </summary>
public class MapNode : RaycastButton
{
    /// <summary>The role of a node in its cluster template.</summary>
    public enum IslandConnectionType
    {
        /// <summary>An inner node.</summary>
        None = 0,
        /// <summary>Receives the links from the floor below.</summary>
        Entry = 1,
        /// <summary>Sends links to the floor above and to the summit.</summary>
        Exit = 2,
        Left = 3,
        Right = 4,
    }

    /// <summary>How the node is drawn when the map opens.</summary>
    public enum NodeDisplay { NonInteractive, Interactive, HiddenByMist }

    public IslandConnectionType ConnectionType;
    public Template? ForceZone;
    public ScenarioStep NodeTags = new();
    public List<MapNode> IncomingNodes = new();
    [NonSerialized] public int NodeDifficulty;
    [NonSerialized] public int FogValue;
    [NonSerialized] public List<MapNode> OutgoingNodes = new();
    [NonSerialized] public Template? PickedZonePrefab;
    [NonSerialized] public EventInfo? PickedEvent;
    public bool IsClosed;
    [NonSerialized] public MapIsland? ParentIsland;
    [NonSerialized] public List<LineRenderer> CurrentLines = new();
    [NonSerialized] public BiomeInfo? RefBiome;

    // Presentation.
    public SpriteRenderer? Icon;
    public Sprite? DefaultIcon;
    /// <summary>The node's disc, tinted by its state.</summary>
    public PolygonShapeRenderer? Shape;
    /// <summary>A short word for the zone's first tag, under the disc.</summary>
    public TextRenderer? TagText;
    public Template? LineTemplate;
    public AnimationInfo Anim_Finished = new();
    public AnimationInfo Anim_NonInteractive = new();
    public AnimationInfo Anim_Interactive = new();
    public AnimationInfo Anim_HiddenByMist = new();
    public TextRenderer? FogValueText;
    public GameObject? EliteDisplay;
    public GameObject? WeatherEventDisplay;
    /// <summary>Shown while the pointer rests on a node that can be chosen.</summary>
    public GameObject? HoverDisplay;
    public Color InteractiveColor = new(1f, 1f, 1f, 1f);
    public Color NonInteractiveColor = new(0.62f, 0.64f, 0.68f, 1f);
    public Color FinishedColor = new(0.45f, 0.47f, 0.5f, 1f);
    public Color MistColor = new(0.55f, 0.6f, 0.7f, 0.55f);

    [NonSerialized] public NodeDisplay Display;

    public bool IsEntry => ConnectionType == IslandConnectionType.Entry;
    public bool IsExit => ConnectionType == IslandConnectionType.Exit;

    public void SetIncomingNode(List<MapNode> nodes) => IncomingNodes = nodes;

    public List<MapNode> GetAllConnectedNodes()
    {
        var all = new List<MapNode>(IncomingNodes);
        all.AddRange(OutgoingNodes);
        return all;
    }

    public Template? GetZonePrefab()
    {
        if (ForceZone != null) return ForceZone;
        if (PickedZonePrefab != null) return PickedZonePrefab;
        Log.Warning("No Zone Prefab found for " + name + ". Returning null.");
        return null;
    }

    /// <summary>The zone without the warning, for drawing and saving.</summary>
    public Template? Zone => ForceZone ?? PickedZonePrefab;

    public void CloseNode()
    {
        IsClosed = true;
        Anim_Finished.PlayAnimation();
        Tint(FinishedColor);
    }

    // ---- filling (zone, event, fog) ----

    /// <summary>The node's zone from the biome's pool and the common zones, its weather event, its biome and its fog.</summary>
    public void PickZoneFromBiome(BiomeInfo biome, int nodeDifficulty, List<Template> alreadyPickedZones)
    {
        NodeDifficulty = nodeDifficulty;
        var map = MountainMapManager.Instance;
        var candidates = new List<Template>();
        foreach (var zone in biome.ZonePool.Concat(map?.CommonZones ?? []))
        {
            if (zone == null) continue;
            var description = ZoneDescription.Of(zone);
            if (nodeDifficulty < description.MinDifficulty) continue;
            if (description.IsLockedByDefault && !SaveManager.GetKeyState(description.IncludeWithKey)) continue;
            if (description.PlaytestOnly) continue;
            candidates.Add(zone);
        }
        if (candidates.Count == 0)
        {
            Log.Warning($"No Zone candidates found for {name} with difficulty {nodeDifficulty}. Using default zone.");
            candidates.AddRange(biome.ZonePool.Where(z => z != null));
        }
        PickedZonePrefab = ScenarioInfo.TryToFetchZoneWithFiltersFrom(candidates, NodeTags, biome, alreadyPickedZones);
        PickedEvent = PickedZonePrefab == null || ZoneDescription.Of(PickedZonePrefab).ForbidEvents ? null : biome.GetRandomEvent(nodeDifficulty);
        RefBiome = biome;
        SetFog();
    }

    /// <summary>
    /// The fog count grows with difficulty (half of it, rounded up, at most 3) and with mist runes, less one with
    /// the prediction bonus; the fog is then drawn below that count by the map's weight table.
    /// </summary>
    public void SetFog()
    {
        int m = RuneManager.ModifierForRune(Rune.RuneType.MistLevel) + Math.Min((int)MathF.Ceiling(NodeDifficulty * 0.5f), 3)
            - (SaveManager.GetKeyState(GameKey.METEO_PREDICTION_BONUS) ? 1 : 0);
        if (m <= 0)
        {
            FogValue = 0;
            if (FogValueText != null) FogValueText.text = "";
            return;
        }
        var table = MountainMapManager.Instance?.MistLevelWeightTable ?? [];
        if (table.Length < m)
        {
            Log.Error($"The mist weight table holds {table.Length} entries; {m} are needed for {name}.");
            FogValue = 0;
        }
        else
        {
            var values = new int[m];
            var weights = new float[m];
            for (int i = 0; i < m; i++) { values[i] = i; weights[i] = table[i]; }
            FogValue = Effects.Utilities.ChooseFromWeightedList(values, weights);
        }
        if (FogValueText != null) FogValueText.text = FogValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- refresh ----

    /// <summary>Names the node for diagnostics and redraws one line per incoming link (line i for incoming node i).</summary>
    public void UpdateGameObject()
    {
        // Only the label a node ends up with is made: a mountain names every node at each build and restore.
        string label = ForceZone != null ? ZoneLabel(ForceZone)
            : ConnectionType != IslandConnectionType.None ? ConnectionType + " - "
            : transform.GetSiblingIndex() + " - ";
        foreach (var tag in NodeTags?.MustIncludeTags ?? []) label += tag + " ";
        if (NodeTags != null && NodeTags.MayIncludeTags.Length > 0)
        {
            label += "(";
            foreach (var tag in NodeTags.MayIncludeTags) label += tag + " ";
            label += ")";
        }
        gameObject.name = label.Trim();

        // One line per incoming link, line i for incoming node i. Lines already drawn are moved rather than made
        // again (a mountain redraws every node once its links are known).
        int wanted = 0;
        foreach (var incoming in IncomingNodes) if (incoming != null) wanted++;
        CurrentLines.RemoveAll(line => line == null);
        while (CurrentLines.Count > wanted)
        {
            EngineObject.Destroy(CurrentLines[^1].gameObject);
            CurrentLines.RemoveAt(CurrentLines.Count - 1);
        }
        if (LineTemplate == null) return;
        int index = 0;
        foreach (var incoming in IncomingNodes)
        {
            if (incoming == null) continue;
            LineRenderer? line = index < CurrentLines.Count ? CurrentLines[index] : null;
            if (line == null)
            {
                line = LineTemplate.Instantiate(transform).GetComponent<LineRenderer>();
                if (line == null) return;
                line.useWorldSpace = false;
                line.positionCount = 2;
                CurrentLines.Add(line);
            }
            var from = incoming.transform.position - transform.position;
            line.SetPosition(0, new Vector3(from.X, from.Y, 0.01f));
            line.SetPosition(1, new Vector3(0f, 0f, 0.01f));
            index++;
        }
    }

    // Held no longer than the zone itself: a new game's content brings new zones.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Template, string> _zoneLabels = new();

    /// <summary>A zone's file name, cut from its path once per zone.</summary>
    static string ZoneLabel(Template zone) => _zoneLabels.GetValue(zone, z => z.Path[(z.Path.LastIndexOf('/') + 1)..]);

    // ---- the view ----

    public override void OnHover()
    {
        var map = MountainMapManager.Instance;
        if (map == null || !map.CanNodeBeSelected(this)) return;
        if (HoverDisplay != null) HoverDisplay.SetActive(true);
    }

    public override void OffHover()
    {
        if (HoverDisplay != null) HoverDisplay.SetActive(false);
    }

    public override void OnClick()
    {
        var map = MountainMapManager.Instance;
        if (map == null || !map.CanNodeBeSelected(this)) return;
        map.OnNodeChosen(this);
        SoundManager.Instance?.OnClick();
    }

    /// <summary>Lines, icon, markers and the display state, for the prediction level the map opened with.</summary>
    public void UpdateIcon(int predictionLevel, MapNode? currentNode)
    {
        var map = MountainMapManager.Instance;
        bool selectable = map != null && map.CanNodeBeSelected(this);
        for (int i = 0; i < CurrentLines.Count && i < IncomingNodes.Count; i++)
        {
            var line = CurrentLines[i];
            if (line == null) continue;
            float alpha = selectable && IncomingNodes[i] == currentNode ? 1f : 0.5f;
            line.startColor = WithAlpha(line.startColor, alpha);
            line.endColor = WithAlpha(line.endColor, alpha);
        }

        var zone = Zone;
        var description = zone != null ? ZoneDescription.Of(zone) : null;
        if (Icon != null)
        {
            Sprite? sprite;
            if (description != null && description.CustomMapInfo && description.Icon != null) sprite = description.Icon;
            else if (description == null || description.Tags.Length == 0) sprite = DefaultIcon;
            else sprite = MountainIcons.Instance?.GetIcon(description.Tags) ?? DefaultIcon;
            Icon.sprite = sprite;
        }
        // The picture says what a node holds; words only for a place of its own (the village, the summit) or a
        // zone with no picture.
        if (TagText != null)
            TagText.text = description == null ? ""
                : description.CustomMapInfo && description.ZoneName != null && !description.ZoneName.IsEmpty ? description.ZoneName.GetLocalizedString()
                : Icon != null && Icon.sprite != null && Icon.sprite != DefaultIcon ? ""
                : description.Tags.Length > 0 ? TagName(description.Tags[0]) : "";
        if (EliteDisplay != null) EliteDisplay.SetActive(description != null && Array.IndexOf(description.Tags, ZoneTag.Elite) >= 0);
        if (WeatherEventDisplay != null) WeatherEventDisplay.SetActive(PickedEvent != null && (description == null || !description.ForbidEvents));

        bool isCurrent = this == currentNode;
        if (!isCurrent && predictionLevel < FogValue)
        {
            Display = NodeDisplay.HiddenByMist;
            Anim_HiddenByMist.PlayAnimation();
            if (FogValueText != null) FogValueText.text = (FogValue - predictionLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (FogValueText != null) FogValueText.gameObject.SetActive(true);
            // What waits in the mist is not told.
            if (TagText != null) TagText.text = "";
            if (Icon != null) Icon.sprite = DefaultIcon;
            Tint(MistColor);
            return;
        }
        if (FogValueText != null) FogValueText.gameObject.SetActive(false);
        if (!isCurrent && currentNode != null && currentNode.OutgoingNodes.Contains(this))
        {
            Display = NodeDisplay.Interactive;
            Anim_Interactive.PlayAnimation();
            Tint(IsClosed ? FinishedColor : InteractiveColor);
            return;
        }
        Display = NodeDisplay.NonInteractive;
        Anim_NonInteractive.PlayAnimation();
        Tint(IsClosed ? FinishedColor : NonInteractiveColor);
    }

    void Tint(Color color)
    {
        if (Icon != null) Icon.color = color;
        if (Shape != null) Shape.color = color;
    }

    static string TagName(ZoneTag tag)
    {
        var text = Localization.Get("ZoneTags", tag.ToString());
        return string.IsNullOrEmpty(text) ? tag.ToString() : text;
    }

    static Color WithAlpha(Color c, float alpha) => new(c.r, c.g, c.b, alpha);

    /// <summary>The hover title: the mist's title under mist, the zone's own name, or its tags' names.</summary>
    public string GetTooltipTitle()
    {
        var map = MountainMapManager.Instance;
        int prediction = Effects.PredictionManager.Instance?.GetPredictionLevel() ?? 0;
        if (prediction < FogValue) return map?.Tooltip_Title.GetLocalizedString() ?? "";
        var zone = Zone;
        if (zone == null) return "";
        var description = ZoneDescription.Of(zone);
        if (description.CustomMapInfo && description.ZoneName != null && !description.ZoneName.IsEmpty) return description.ZoneName.GetLocalizedString();
        var names = new List<string>();
        foreach (var tag in description.Tags)
        {
            var text = Localization.Get("ZoneTags", tag.ToString());
            names.Add(string.IsNullOrEmpty(text) ? tag.ToString() : text);
        }
        var joined = string.Join(" - ", names);
        return string.IsNullOrEmpty(joined) ? "???" : joined.Trim();
    }

    public string GetTooltipText()
    {
        var map = MountainMapManager.Instance;
        int prediction = Effects.PredictionManager.Instance?.GetPredictionLevel() ?? 0;
        return prediction < FogValue ? map?.Tooltip_Description.GetLocalizedString() ?? "" : "";
    }
}
