namespace Ulmek.Encounters;

public sealed partial class ZoneManager
{
    /// <summary>
    /// True while the game moves from zone to zone: drags do not start and drops are cancelled. Nothing
    /// travels until the zones are built, so only tests set it.
    /// </summary>
    public static bool IsTransitioning { get; internal set; }
}
