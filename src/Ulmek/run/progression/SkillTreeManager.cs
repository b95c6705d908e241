using System.Globalization;
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The skill-tree scene: every node found at scene start, the unspent points, the camera the pointer drags and
/// the stick pans, and the way back to where the tree was opened from.
/// </summary>
public sealed class SkillTreeManager : SceneSingleton<SkillTreeManager>
{
    public const string SceneName = "SkillTreeScreen";

    /// <summary>Where leaving the tree goes; survives scene loads.</summary>
    public static string LoadedFromSceneName = "MainMenu";

    public TextRenderer? SkillPointsText;
    [NonSerialized] public SkillNode[] AllNodes = [];
    /// <summary>Set while a press that hit no button pans the tree.</summary>
    [NonSerialized] public bool DraggingMap;
    public Camera? RefCamera;
    public float CameraMaxDistanceFromBorder = 2f;
    [NonSerialized] public int CurrentSkillPoints;
    /// <summary>The info panel: the hovered node's name, what it unlocks and its state.</summary>
    public TextRenderer? InfoTitle;
    public TextRenderer? InfoText;

    Vector2 _lastPointer;
    Action<InputValue>? _onBack;

    protected internal override void OnEnable() => Input.Settings.message += _onBack ??= OnBack;

    protected internal override void OnDisable() => Input.Settings.message -= _onBack;

    /// <summary>The scene's back control.</summary>
    public void OnBack(InputValue value)
    {
        if (value.isPressed) LeaveScreen();
    }

    /// <summary>Fills the info panel with <paramref name="node"/>, or empties it.</summary>
    public void ShowNodeInfo(SkillNode? node)
    {
        if (InfoTitle != null) InfoTitle.text = node == null ? "" : node.GetTitle();
        if (InfoText == null) return;
        if (node == null)
        {
            InfoText.text = Localization.Get(Table, "Hint");
            return;
        }
        var state = Localization.Get(Table, node.IsBought ? "Bought" : node.IsLocked ? "Locked" : CurrentSkillPoints < node.Cost ? "TooExpensive" : "Available");
        InfoText.text = node.GetText() + (state.Length > 0 ? "\n<color=#C8B98AFF>" + state + "</color>" : "");
    }

    public const string Table = "SkillTree";

    protected internal override void Start()
    {
        AllNodes = EngineObject.FindObjectsOfType<SkillNode>().ToArray();
        ShowNodeInfo(null);
        UpdateScreen();
        CheckForAchievements();
    }

    public void UpdateScreen()
    {
        CurrentSkillPoints = SaveManager.LoadInt(QuestManager.SkillPointsKey, 0);
        if (SkillPointsText != null) SkillPointsText.text = CurrentSkillPoints.ToString(CultureInfo.InvariantCulture);
        UpdateAllNodes();
    }

    public void UpdateAllNodes()
    {
        foreach (var node in AllNodes) if (node != null) node.Setup(CurrentSkillPoints);
    }

    public void OnNodeBought()
    {
        UpdateScreen();
        CheckForAchievements();
    }

    public void CheckForAchievements()
    {
        bool any = false, all = true;
        foreach (var node in AllNodes)
        {
            if (node == null) continue;
            if (node.IsBought) any = true;
            else all = false;
        }
        if (any) SteamManager.UnlockAchievement(SteamManager.UlmekAchievement.BUY_UPGRADE);
        if (all) SteamManager.UnlockAchievement(SteamManager.UlmekAchievement.COMPLETE_TREE);
    }

    public void StartDrag()
    {
        DraggingMap = true;
        _lastPointer = Input.mousePosition;
    }

    public void StopDrag() => DraggingMap = false;

    protected internal override void Update()
    {
        var pointer = Input.mousePosition;
        if (DraggingMap)
        {
            var d = pointer - _lastPointer;
            // Screen y grows downwards, world y upwards: the tree follows the pointer like paper under a hand.
            MoveCamera(-d.X * 0.01f, d.Y * 0.01f);
        }
        _lastPointer = pointer;
    }

    /// <summary>Pans the tree camera by a world amount, held near the nodes.</summary>
    public void MoveCamera(float dx, float dy)
    {
        if (RefCamera == null) return;
        var p = RefCamera.transform.position;
        RefCamera.transform.position = Clamp(new Vector3(p.X + dx, p.Y + dy, p.Z));
    }

    Vector3 Clamp(Vector3 position)
    {
        if (AllNodes.Length == 0) return position;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var node in AllNodes)
        {
            if (node == null) continue;
            var n = node.transform.position;
            minX = MathF.Min(minX, n.X); maxX = MathF.Max(maxX, n.X);
            minY = MathF.Min(minY, n.Y); maxY = MathF.Max(maxY, n.Y);
        }
        if (minX > maxX) return position;
        float b = CameraMaxDistanceFromBorder;
        return new Vector3(Math.Clamp(position.X, minX - b, maxX + b), Math.Clamp(position.Y, minY - b, maxY + b), position.Z);
    }

    /// <summary>Back where the tree was opened from; from a run, into the saved run.</summary>
    public void LeaveScreen()
    {
        if (LoadedFromSceneName == "MainGame") RunData.ResumeSavedRunOnLoad();
        SceneManager.LoadScene(LoadedFromSceneName);
    }
}
