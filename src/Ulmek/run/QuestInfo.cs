namespace Ulmek.Run;

/// <summary>The authored quest record; quests are told apart by <see cref="ID"/>.</summary>
public sealed class QuestInfo
{
    public string ID = "";
}
