using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Encounters;

// What the zone manager reads of a zone, until the zone template itself is built (then this file goes).

// Stand-in: the zone template brings its tags.
public enum ZoneTag
{
    Challenge = 0,
    Loot = 1,
    Trade = 2,
    Elite = 4,
    BagUpgrade = 5,
    Climb = 7,
    Fight = 8,
    Light = 9,
    Village = 11,
    Repair = 12,
    Lockpick = 13,
}

public partial class Zone
{
    [StandIn("Zone's authored fields")] public ZoneTag[] Tags = [];
    [StandIn("Zone's authored fields")] public List<GameEffect> EffectsOnEnter = new();
    [StandIn("Zone's authored fields")] public string SoundAmbience = "";
    [StandIn("Zone's authored fields")] public bool ForbidUseOfCameraTravel, HidePlayer, HideBag, ForbidEvents, ForbidFilters;

    [StandIn("Zone.Setup")] public virtual void Setup() { }
    [StandIn("Zone.OnEnter")] public virtual void OnEnter() { }
    [StandIn("Zone.OnLeave")] public virtual void OnLeave() { }
    [StandIn("Zone.ShowInteractions")] public virtual void ShowInteractions() { }
    [StandIn("Zone.HasTravelOptionOpen")] public virtual bool HasTravelOptionOpen() => false;
}
