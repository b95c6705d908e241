using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>The on-screen button that opens and closes the mountain map for a look.</summary>
public class MapButton : RaycastButton
{
    public override void OnClick() => MountainMapManager.Instance?.UserWantsToSwitchMap();
}

/// <summary>One entry of the map's icon table: the picture of a zone tag.</summary>
public sealed class MountainIcon
{
    public Encounters.ZoneTag Tag;
    public Sprite? Icon;
}

/// <summary>The map's icon table; the first entry whose tag a zone carries gives the zone's icon.</summary>
public class MountainIcons : SceneSingleton<MountainIcons>
{
    public MountainIcon[] Icons = [];

    public Sprite? GetIcon(Encounters.ZoneTag[] tags)
    {
        foreach (var entry in Icons) if (entry != null && Array.IndexOf(tags, entry.Tag) >= 0) return entry.Icon;
        return null;
    }

    public Sprite? GetIcon(Encounters.ZoneTag tag)
    {
        foreach (var entry in Icons) if (entry != null && entry.Tag == tag) return entry.Icon;
        return null;
    }
}
