using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The pause menu. Stand-in: whether it is open, which the bag and the pointer read, and its toggle.</summary>
public class GameOptionsManager : SceneSingleton<GameOptionsManager>
{

    /// <summary>Whether the pause menu is open; the bag and the pointer stand still while it is.</summary>
    [NonSerialized] public bool MenuOpen;

    protected internal override void Awake() => base.Awake();

    public virtual void ToggleMenu() => MenuOpen = !MenuOpen;
}
