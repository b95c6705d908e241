namespace Ulmek.Run;

public partial class GameOverManager
{
    /// <summary>Why a run was lost. Stored by number in authored effects and feedback records.</summary>
    public enum GameOverReason
    {
        Default = 0,
        Hunger = 1,
        Abandon = 2,
        Fear = 3,
        Scratch = 4,
    }

    /// <summary>How a run was won. Stored by number in authored effects.</summary>
    public enum GameWinReason
    {
        BroughtGrandPa = 0,
        ReachedTheSummit = 1,
    }
}
