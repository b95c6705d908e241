using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// A skill-tree node's button: a click buys the node (through the node's own listener), hovering shows what it
/// unlocks in the tree's info panel, and its label shows the node's name.
/// </summary>
public sealed class SkillNodeButton : RaycastButton
{
    public SkillNode? Node;
    public TextRenderer? Label;

    protected internal override void Start()
    {
        if (Label != null && Node != null) Label.text = Node.GetTitle();
    }

    public override void OnHover()
    {
        if (Node != null) SkillTreeManager.Instance?.ShowNodeInfo(Node);
    }

    public override void OffHover() => SkillTreeManager.Instance?.ShowNodeInfo(null);
}

/// <summary>Leaves the skill tree.</summary>
public sealed class LeaveSkillTreeButton : RaycastButton
{
    public override void OnClick() => SkillTreeManager.Instance?.LeaveScreen();
}
