namespace Ulmek.Interface;

/// <summary>Where a dialogue line appears. Stored by number in effect records.</summary>
public enum DialoguePosEnum
{
    /// <summary>A bubble at the player.</summary>
    Hero = 0,
    /// <summary>A bubble at the zone's speaker.</summary>
    NPC = 1,
    /// <summary>The line replaces the current zone's description.</summary>
    DialogueScreenDescription = 2,
}
