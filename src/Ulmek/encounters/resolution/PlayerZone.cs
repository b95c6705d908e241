using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>The player's spot in a zone, on which items are used on the player. Stand-in: its instance and the character.</summary>
public class PlayerZone : SceneSingleton<PlayerZone>
{

    /// <summary>The player character: new life items appear where it stands.</summary>
    public GameObject? PlayerObject;

    protected internal override void Awake() => base.Awake();
}
