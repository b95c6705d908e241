using Ulmek.Platform;

namespace Ulmek.Interface;

// Stand-in until the main menu is built: the hook every press reaches.

public class MainMenuManager : SceneSingleton<MainMenuManager>
{

    protected internal override void Awake() => base.Awake();

    /// <summary>Every press while the menu exists (it skips the intro).</summary>
    public virtual void OnUserImpatience() { }
}
