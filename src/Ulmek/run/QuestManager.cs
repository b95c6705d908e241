using Ulmek.Platform;

namespace Ulmek.Run;

// Stand-in until the quests are built: only what the meta-progression wipe reads (the pool's IDs).

/// <summary>The game scene's quest manager.</summary>
public sealed class QuestManager : Component
{
    public static QuestManager? Instance;

    /// <summary>The pool of random quests; the run save refers to them by index.</summary>
    public QuestInfo[] AllQuests = [];

    protected internal override void Awake() => Instance = this;
}
