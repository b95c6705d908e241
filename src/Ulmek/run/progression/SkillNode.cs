using System.Globalization;
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// One purchasable node of the skill tree. Buying it switches its key on for good; the node counts as bought
/// whenever the key is on, however it got there. Locked until every node of <see cref="LockedByNodes"/> is bought.
/// </summary>
public sealed class SkillNode : Tooltipable
{
    public GameKey Key;
    public SkillNode[] LockedByNodes = [];
    public int Cost = 1;
    /// <summary>The node's button; its click buys the node.</summary>
    public RaycastButton? RefButton;
    public TextRenderer? CostText;
    /// <summary>Line templates (inactive objects holding a <see cref="LineRenderer"/>) drawn to each prerequisite.</summary>
    public GameObject? PrefabLineRenderer_Locked;
    public GameObject? PrefabLineRenderer_Available;
    public AnimationInfo? Anim_Locked;
    public AnimationInfo? Anim_Available;
    public AnimationInfo? Anim_Obtained;
    public string SFX_Validate = "";
    /// <summary>The node's disc: its links start and end on the rim, so no line ever crosses a node's face.</summary>
    public float Radius = 0.62f;
    [NonSerialized] public List<GameObject> Lines = new();
    [NonSerialized] public int CurrentSkillPoints;
    [NonSerialized] public bool IsBought;
    [NonSerialized] public bool IsLocked;

    public static readonly Color CostTooHigh = new(1f, 0f, 0f, 1f);
    public static readonly Color CostNormal = new(0f, 0f, 0f, 1f);

    Action? _onClick;

    protected internal override void OnEnable()
    {
        if (RefButton != null) RefButton.onClick += _onClick ??= OnClicked;
    }

    protected internal override void OnDisable()
    {
        if (RefButton != null && _onClick != null) RefButton.onClick -= _onClick;
    }

    /// <summary>Refreshes the node's look from the keys and the points known.</summary>
    public void Setup(int points)
    {
        CurrentSkillPoints = points;
        IsBought = SaveManager.GetKeyState(Key);
        IsLocked = false;
        foreach (var node in LockedByNodes ?? [])
        {
            if (node == null || SaveManager.GetKeyState(node.Key)) continue;
            IsLocked = true;
            break;
        }
        if (IsBought) Anim_Obtained?.PlayAnimation();
        else if (IsLocked) Anim_Locked?.PlayAnimation();
        else Anim_Available?.PlayAnimation();

        if (CostText != null)
        {
            CostText.text = Cost.ToString(CultureInfo.InvariantCulture);
            CostText.color = !IsBought && !IsLocked && points < Cost ? CostTooHigh : CostNormal;
        }

        foreach (var line in Lines) if (line != null) EngineObject.Destroy(line);
        Lines = new List<GameObject>();
        foreach (var node in LockedByNodes ?? [])
        {
            if (node == null) continue;
            var template = IsLocked ? PrefabLineRenderer_Locked : PrefabLineRenderer_Available;
            if (template == null) continue;
            var line = ObjectCopy.Instantiate(template, Vector3.Zero, 0f);
            line.SetActive(true);
            var renderer = line.GetComponent<LineRenderer>();
            if (renderer != null)
            {
                Vector3 from = transform.position, to = node.transform.position;
                var along = to - from;
                float length = along.Length();
                if (length > Radius + node.Radius)
                {
                    along /= length;
                    from += along * Radius;
                    to -= along * node.Radius;
                }
                renderer.positionCount = 2;
                renderer.SetPosition(0, from);
                renderer.SetPosition(1, to);
            }
            Lines.Add(line);
        }
    }

    public void OnClicked()
    {
        if (IsLocked || IsBought || SaveManager.GetKeyState(Key) || CurrentSkillPoints < Cost) return;
        SaveManager.SaveKey(Key, true);
        SaveManager.IncrementInt(QuestManager.SkillPointsKey, -Cost);
        SaveManager.Save();
        if (!string.IsNullOrEmpty(SFX_Validate)) Audio.PlayOneShot(SFX_Validate);
        var tree = SkillTreeManager.Instance;
        if (tree != null) tree.OnNodeBought();
    }
}
