using System.Globalization;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>Shows "v" and the game's version.</summary>
public class VersionText : Component
{
    public Text? versionText;

    protected internal override void Awake()
    {
        if (versionText != null) versionText.text = "v" + Application.version;
    }
}

/// <summary>The lose screen's reason: the localized reason of the last loss (empty when it has none).</summary>
public class GameOver_ReasonText : Component
{
    public Text? ReasonText;

    protected internal override void Start()
    {
        if (ReasonText != null) ReasonText.text = GameOverManager.GameOverDescription ?? "";
    }
}

/// <summary>The end screens' altitude: the last run's, in metres.</summary>
public class AltitudeText : Component
{
    public Text? AltitudeTextUI;

    protected internal override void Start()
    {
        if (AltitudeTextUI != null)
            AltitudeTextUI.text = string.Format(CultureInfo.InvariantCulture, "{0}m", SaveManager.LoadInt("LAST_ALTITUDE", 0));
    }
}

/// <summary>The win screen shows the ending the run earned: bringing grandpa's ashes, or reaching the summit.</summary>
public class WinScreenManager : Component
{
    public GameObject? GrandPaEndingGroup;
    public GameObject? SummitEndingGroup;

    protected internal override void Start()
    {
        bool grandPa = GameOverManager.CurrentGameWinReason == GameOverManager.GameWinReason.BroughtGrandPa;
        if (GrandPaEndingGroup != null) GrandPaEndingGroup.SetActive(grandPa);
        if (SummitEndingGroup != null) SummitEndingGroup.SetActive(!grandPa);
    }
}

/// <summary>The level-up popup's row of unlocked items (nothing in the game shows it yet).</summary>
public class PlayerLevelIncrementPopup : Component
{
    public Image?[] UnlockImages = [];

    /// <summary>Each image shows the picture of the item at its place in the list, or hides when the list is shorter.</summary>
    public void SetupWithItems(IReadOnlyList<ItemInfo?> items)
    {
        for (int i = 0; i < UnlockImages.Length; i++)
        {
            var image = UnlockImages[i];
            if (image == null) continue;
            var info = i < items.Count ? items[i] : null;
            if (info == null) { image.gameObject.SetActive(false); continue; }
            image.sprite = BodySprite(info);
            image.gameObject.SetActive(true);
        }
    }

    /// <summary>The picture of the item's body: read from a copy of its body template, made and removed at once.</summary>
    static Sprite? BodySprite(ItemInfo info)
    {
        if (info.PhysicalPrefab == null) return null;
        var copy = info.PhysicalPrefab.Instantiate();
        try { return copy.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.sprite; }
        finally { Destroy(copy); }
    }
}
