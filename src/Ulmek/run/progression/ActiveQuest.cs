using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;

namespace Ulmek.Run;

/// <summary>A quest of the current run: its own copy of the record (holding the progress) and its list entry.</summary>
public sealed class ActiveQuest
{
    public QuestInfo Info;
    public QuestUIElement? UIElement;
    /// <summary>Each task's count, then each forbidden task's; for inspection only.</summary>
    public int[] CurrentCountsForDebug = [];

    /// <summary>Whether the completion reward has been given (it is given once).</summary>
    public bool Rewarded;

    public ActiveQuest(QuestInfo info)
    {
        Info = info;
        RefreshDebugCounts();
    }

    public bool IsComplete() => Info.IsComplete();

    public bool IsKO() => Info.IsKO();

    /// <summary>Offers an event to every task then every forbidden task; true when the quest became complete by it.</summary>
    public bool ReceiveEvent(GameEvent gameEvent, GameEffect? effect, Item? sender, Challenge? challenge, Zone? zone,
        int value, PlayerVariableEnum playerVariable)
    {
        bool taken = false;
        foreach (var task in Info.Tasks)
            if (task.TryWorkOnTask(gameEvent, effect, sender, challenge, zone, value, playerVariable)) taken = true;
        foreach (var task in Info.ForbiddenTasks)
            if (task.TryWorkOnTask(gameEvent, effect, sender, challenge, zone, value, playerVariable)) taken = true;
        if (taken) UIElement?.UpdateTexts();
        RefreshDebugCounts();
        return taken;
    }

    /// <summary>The every-frame measures: items, skills and value first for every task, then the altitude.</summary>
    public void LiveUpdateQuestWithGameState(IReadOnlyList<Item> inventory, int altitude) =>
        LiveUpdateQuestWithGameState(inventory, altitude, true);

    /// <param name="measureSkills">Off, a skill total is left as it was measured last.</param>
    public void LiveUpdateQuestWithGameState(IReadOnlyList<Item> inventory, int altitude, bool measureSkills)
    {
        if (IsComplete() || !HasConstantCheck()) return;
        var before = Info.GetCurrentCount();
        bool anyChange = false;
        foreach (var task in Info.Tasks)
        {
            int count = task.CurrentCount;
            bool done = task.Complete;
            if (measureSkills || !task.MeasuresSkills) task.CheckOnCurrentItems(inventory);
            anyChange |= count != task.CurrentCount || done != task.Complete;
        }
        foreach (var task in Info.Tasks)
        {
            int count = task.CurrentCount;
            bool done = task.Complete;
            task.CheckOnCurrentAltitude(altitude);
            anyChange |= count != task.CurrentCount || done != task.Complete;
        }
        // The texts are rebuilt only when a measure moved: this runs every frame.
        if (anyChange || before != Info.GetCurrentCount())
        {
            UIElement?.UpdateTexts();
            RefreshDebugCounts();
        }
    }

    bool HasConstantCheck()
    {
        foreach (var task in Info.Tasks) if (task.Type == Task.TaskType.ConstantCheck) return true;
        return false;
    }

    void RefreshDebugCounts()
    {
        int n = Info.Tasks.Length + Info.ForbiddenTasks.Length;
        if (CurrentCountsForDebug.Length != n) CurrentCountsForDebug = new int[n];
        int i = 0;
        foreach (var task in Info.Tasks) CurrentCountsForDebug[i++] = task.CurrentCount;
        foreach (var task in Info.ForbiddenTasks) CurrentCountsForDebug[i++] = task.CurrentCount;
    }
}
