using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// A weather event a map node may carry: set up when the player enters the node's zone, it shows its badge,
/// covers the scene with its effect, raises a parameter of the zone's ambience, applies its arrival effect
/// during the arrival and its leave effect when the zone changes. Authored in content/events.
/// </summary>
[ContentFolder("events")]
public sealed class EventInfo : ContentRecord
{
    public string ID = "";
    /// <summary>Compared with the player's level at the start of the run, not the level reached since.</summary>
    public int MinPlayerLevel = 1;
    public Sprite? Icon;
    public LocalizedString Title = new();
    /// <summary>The event can be picked only for a node of at least this difficulty.</summary>
    public int MinFloor;
    /// <summary>Shown over the scene while the event lasts; may be none.</summary>
    public Template? VFX_Prefab;
    /// <summary>Played a second after the set-up; "" is none.</summary>
    public string SFX_OnSetup = "";
    /// <summary>The zone-ambience parameter the event raises; "" raises none.</summary>
    public string SFX_AmbianceParam = "";
    public bool OnArrivalEffect;
    public GameEffect? OnArrival;
    public bool OnLeaveEffect;
    public GameEffect? OnLeave;
    /// <summary>Shown in the tooltip; nothing in the game applies it.</summary>
    public bool OnPlayerActionEffect;
    public GameEffect? OnPlayerAction;

    /// <summary>The enabled effects, in the order arrival, leave, player action.</summary>
    public GameEffect[] GetAllEffects()
    {
        var all = new List<GameEffect>(3);
        if (OnArrivalEffect && OnArrival != null) all.Add(OnArrival);
        if (OnLeaveEffect && OnLeave != null) all.Add(OnLeave);
        if (OnPlayerActionEffect && OnPlayerAction != null) all.Add(OnPlayerAction);
        return all.ToArray();
    }
}
