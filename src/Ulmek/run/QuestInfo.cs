namespace Ulmek.Run;

public sealed class QuestInfo
{
}
