/*
 * Listens to two input actions only while the component is enabled, and passes each press on to
 * the manager that does the work.
 */
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>The game scene's progression controls: open the skill tree, recycle the bag's materials.</summary>
public sealed class ProgressionControls : Component
{
    Action<InputValue>? _onSkillTree, _onRecycle;

    protected internal override void OnEnable()
    {
        // The delegate is created at the first enable and kept, so OnDisable removes the same
        // instance.
        Input.SkillTree.message += _onSkillTree ??= OnSkillTree;
        Input.Recycle.message += _onRecycle ??= OnRecycle;
    }

    protected internal override void OnDisable()
    {
        Input.SkillTree.message -= _onSkillTree;
        Input.Recycle.message -= _onRecycle;
    }

    public void OnSkillTree(InputValue value)
    {
        // Messages without a press, or with no manager present, do nothing.
        if (value.isPressed && QuestManager.Instance != null) QuestManager.Instance.LoadSkillTreeScreen();
    }

    public void OnRecycle(InputValue value)
    {
        if (value.isPressed && ItemMaterialManager.Instance != null) ItemMaterialManager.Instance.RecycleAllInventory();
    }
}
