using Ulmek.Platform;
using Achievement = Ulmek.Run.SteamManager.UlmekAchievement;

namespace Ulmek.Run;

/// <summary>
/// The small notice that names an achievement the moment it is first unlocked, for a few seconds of real time
/// (time may be stopped by a drag or a menu). Unlocks that come while one shows wait their turn.
/// </summary>
public sealed class AchievementNotice : SceneSingleton<AchievementNotice>
{
    public const string Table = "Achievements";

    /// <summary>The notice's object, hidden between notices.</summary>
    public GameObject? Panel;
    public TextRenderer? Title;
    public TextRenderer? Text;
    public float ShowTime = 3.5f;

    readonly Queue<Achievement> _waiting = new();
    float _left;
    Action<Achievement>? _onUnlocked;

    public bool IsShowing => _left > 0f;

    public static string NameOf(Achievement achievement)
    {
        var name = Localization.Get(Table, achievement + "_NAME");
        return name.Length > 0 ? name : achievement.ToString();
    }

    public static string DescriptionOf(Achievement achievement) => Localization.Get(Table, achievement + "_DESC");

    // Listening from creation: a win screen unlocks its achievement as it is created.
    protected internal override void Awake()
    {
        base.Awake();
        if (Panel != null) Panel.SetActive(false);
        SteamManager.Unlocked += _onUnlocked ??= OnUnlocked;
    }

    protected internal override void OnDestroy()
    {
        if (_onUnlocked != null) SteamManager.Unlocked -= _onUnlocked;
        base.OnDestroy();
    }

    void OnUnlocked(Achievement achievement)
    {
        _waiting.Enqueue(achievement);
        if (!IsShowing) ShowNext();
    }

    void ShowNext()
    {
        if (!_waiting.TryDequeue(out var achievement))
        {
            if (Panel != null) Panel.SetActive(false);
            return;
        }
        var header = Localization.Get(Table, "UNLOCKED");
        if (Title != null) Title.text = (header.Length > 0 ? header + ": " : "") + NameOf(achievement);
        if (Text != null) Text.text = DescriptionOf(achievement);
        if (Panel != null) Panel.SetActive(true);
        _left = ShowTime;
    }

    protected internal override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) ShowNext();
    }
}
