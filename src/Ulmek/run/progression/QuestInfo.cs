namespace Ulmek.Run;

// Stand-in until the quests are built: only what the meta-progression wipe reads.

/// <summary>The authored quest record; quests are told apart by <see cref="ID"/>.</summary>
public sealed class QuestInfo
{
    public string ID = "";
}
