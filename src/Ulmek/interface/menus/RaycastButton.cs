using Ulmek.Platform;

namespace Ulmek.Interface;

// Stand-in until the pointer-driven buttons are built: the hover and click hooks the pointer routing calls.

/// <summary>
/// A button in the world, driven by the pointer pass: the first precise hit that carries one is hovered, and a
/// press on it is a click (even under the pause menu). Subclasses (map nodes, the shake button) override the hooks.
/// </summary>
public class RaycastButton : Component
{
    /// <summary>Off: the button still takes the pointer's press, but nothing happens.</summary>
    public bool interactable = true;
    /// <summary>Listeners added by other components of the scene (a feedback list played on click).</summary>
    public event Action? onClick;

    /// <summary>The pointer pass's click: the button's own reaction, then its listeners.</summary>
    public void Click()
    {
        if (!interactable) return;
        OnClick();
        onClick?.Invoke();
    }

    public virtual void OnHover() { }
    public virtual void OffHover() { }
    public virtual void OnClick() { }
}
