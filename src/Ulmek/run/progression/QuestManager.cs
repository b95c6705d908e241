using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

// Stand-in until the quests are built: what the meta-progression wipe reads (the pool's IDs), and the hand-off
// of game events, which no quest receives yet.

/// <summary>The game scene's quest manager.</summary>
public class QuestManager : SceneSingleton<QuestManager>
{

    /// <summary>The pool of random quests; the run save refers to them by index.</summary>
    public QuestInfo[] AllQuests = [];

    protected internal override void Awake() => base.Awake();

    /// <summary>Hands a game event to the active quests; <paramref name="target"/> is carried but unused.</summary>
    public virtual void DispatchGameEvent(GameEvent gameEvent, GameEffect? gameEffect, Item? sender, Item? target,
        Challenge? challenge, Zone? zone, int value, PlayerVariableEnum playerVariable) { }
}
