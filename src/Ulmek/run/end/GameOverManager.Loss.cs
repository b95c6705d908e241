using Ulmek.Platform;

namespace Ulmek.Run;

// Stand-in until the run end is built: the reason a loss will show, and the loss itself, which only says so.
public partial class GameOverManager : SceneSingleton<GameOverManager>
{

    /// <summary>Why the run will be lost; a penalty sets it before the health loss that may end the run.</summary>
    public GameOverReason CurrentGameOverReason = GameOverReason.Default;

    protected internal override void Awake() => base.Awake();

    /// <summary>The run is lost, for <see cref="CurrentGameOverReason"/>. The end screens are not in the game yet.</summary>
    public virtual void OnGameLose() => Log.Trace("Game lost : " + CurrentGameOverReason);
}
