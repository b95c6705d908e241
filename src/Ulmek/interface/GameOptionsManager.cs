using Ulmek.Platform;

namespace Ulmek.Interface;

// Stand-in until the pause menu is built: whether it is open, and its toggle.

/// <summary>The pause menu; while it is open the bag, the right click and everything but buttons stand still.</summary>
public class GameOptionsManager : Component
{
    static GameOptionsManager? _instance;

    public static GameOptionsManager? Instance => _instance == null ? null : _instance;

    [NonSerialized] public bool MenuOpen;

    protected internal override void Awake() => _instance = this;

    public virtual void ToggleMenu() => MenuOpen = !MenuOpen;
}
