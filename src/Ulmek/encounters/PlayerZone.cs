using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>The player's spot in a zone, on which items are used on the player. Stand-in: only its instance.</summary>
public class PlayerZone : Component
{
    static PlayerZone? _instance;

    public static PlayerZone? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;
}
