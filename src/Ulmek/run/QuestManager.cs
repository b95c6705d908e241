using Ulmek.Platform;

namespace Ulmek.Run;

// Stand-ins until the quests are built: only what the meta-progression wipe reads (the pool's IDs).

/// <summary>The authored quest record; quests are told apart by <see cref="ID"/>.</summary>
public sealed class QuestInfo
{
    public string ID = "";
}

/// <summary>The game scene's quest manager.</summary>
public sealed class QuestManager : Component
{
    public static QuestManager? Instance;

    /// <summary>The pool of random quests; the run save refers to them by index.</summary>
    public QuestInfo[] AllQuests = [];

    protected internal override void Awake() => Instance = this;
}
