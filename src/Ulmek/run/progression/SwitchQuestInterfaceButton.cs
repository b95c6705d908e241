/*
 * Flips the quest list's active state on a click; without a list, just the base click handling
 * runs.
 */
using Ulmek.Interface;

namespace Ulmek.Run;

/// <summary>Shows and hides the quest list.</summary>
public sealed class SwitchQuestInterfaceButton : RaycastButton
{
    public override void OnClick()
    {
        var list = QuestManager.Instance?.UIParent;
        if (list != null) list.SetActive(!list.activeSelf);
        base.OnClick();
    }
}
