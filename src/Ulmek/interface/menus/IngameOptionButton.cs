using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The on-screen button of a run that opens and closes the pause menu.</summary>
public class IngameOptionButton : RaycastButton
{
    /// <summary>Kept with the scene data; the menu itself is the options manager's.</summary>
    public GameObject? OptionsMenu;

    public override void OnClick()
    {
        if (!IsInteractive) return;
        if (GameOptionsManager.Instance != null) GameOptionsManager.Instance.ToggleMenu();
        base.OnClick();
    }
}
