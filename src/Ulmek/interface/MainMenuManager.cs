using Ulmek.Platform;

namespace Ulmek.Interface;

// Stand-in until the main menu is built: the hook every press reaches.

public class MainMenuManager : Component
{
    static MainMenuManager? _instance;

    public static MainMenuManager? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    /// <summary>Every press while the menu exists (it skips the intro).</summary>
    public virtual void OnUserImpatience() { }
}
