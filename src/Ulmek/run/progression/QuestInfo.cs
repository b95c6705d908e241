using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// An authored quest: tasks to do, tasks that fail it, and an optional total count. Quests are told apart by
/// <see cref="ID"/>. A run never works on the authored record: <see cref="CopyForRun"/> gives it its own copy.
/// </summary>
[ContentFolder("quests")]
public sealed class QuestInfo : ContentRecord
{
    /// <summary>Keyed by the player level's experience table; no quest field holds it.</summary>
    public enum QuestDifficulty { Easy = 0, Medium = 1, Hard = 2 }

    public string ID = "";
    public Sprite? Icon;
    /// <summary>"{0}" stands for the required count.</summary>
    public LocalizedString LocalizedDescription = new();
    public Task[] Tasks = [];
    public Task[] ForbiddenTasks = [];
    public bool UseCustomTargetCount;
    public int CustomTargetCount = 1;

    /// <summary>A copy with fresh tasks (the authored state: not done, count 0, unless authored otherwise).</summary>
    public QuestInfo CopyForRun()
    {
        var copy = new QuestInfo
        {
            ID = ID,
            Icon = Icon,
            LocalizedDescription = LocalizedDescription,
            Tasks = CopyTasks(Tasks),
            ForbiddenTasks = CopyTasks(ForbiddenTasks),
            UseCustomTargetCount = UseCustomTargetCount,
            CustomTargetCount = CustomTargetCount,
        };
        copy.name = name;
        return copy;
    }

    static Task[] CopyTasks(Task[]? tasks)
    {
        var list = new List<Task>();
        foreach (var task in tasks ?? []) if (task != null) list.Add(new Task(task));
        return list.ToArray();
    }

    /// <summary>Failed: some forbidden task is done.</summary>
    public bool IsKO()
    {
        foreach (var task in ForbiddenTasks ?? []) if (task != null && task.Complete) return true;
        return false;
    }

    public bool IsComplete()
    {
        if (IsKO()) return false;
        if (UseCustomTargetCount) return GetCurrentCount() >= CustomTargetCount;
        foreach (var task in Tasks ?? []) if (task != null && !task.Complete) return false;
        return true;
    }

    /// <summary>Over the counting tasks: the goal of a done one, the progress of the others.</summary>
    public int GetCurrentCount()
    {
        int count = 0;
        foreach (var task in Tasks ?? [])
            if (task != null && task.NeedCount) count += task.Complete ? task.TargetCount : task.CurrentCount;
        return count;
    }

    public int GetRequiredCount()
    {
        if (UseCustomTargetCount) return CustomTargetCount;
        int count = 0;
        foreach (var task in Tasks ?? []) if (task != null && task.NeedCount) count += task.TargetCount;
        return count;
    }

    public bool HasCountingTask()
    {
        foreach (var task in Tasks ?? []) if (task != null && task.NeedCount) return true;
        return false;
    }

    public string GetQuestDescription() =>
        LocalizedString.IsNullOrEmpty(LocalizedDescription) ? "" : LocalizedDescription.GetLocalizedString(GetRequiredCount());

    // ---- authoring and debugging aids; the run does not use them ----

    public void FillIDWithName() => ID = name;

    public void StartThisQuest()
    {
        var manager = QuestManager.Instance;
        if (manager == null) return;
        manager.RemoveAllQuests();
        manager.StartQuest(this);
    }

    /// <summary>Task progress under "ID_index": a done task as -1, otherwise its count.</summary>
    public void SaveStateToFile()
    {
        for (int i = 0; i < Tasks.Length; i++)
            if (Tasks[i] != null) SaveManager.SaveInt(ID + "_" + i, Tasks[i].Complete ? -1 : Tasks[i].CurrentCount);
    }

    public void LoadStateFromFile()
    {
        for (int i = 0; i < Tasks.Length; i++)
        {
            if (Tasks[i] == null) continue;
            int value = SaveManager.LoadInt(ID + "_" + i, 0);
            if (value == -1) Tasks[i].Complete = true;
            else Tasks[i].CurrentCount = value;
        }
    }

    public void ClearStateInFile()
    {
        for (int i = 0; i < Tasks.Length; i++) SaveManager.SaveInt(ID + "_" + i, 0);
    }
}
