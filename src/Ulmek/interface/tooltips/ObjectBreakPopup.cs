using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The break warning window. It is set up hidden when the scene starts and nothing in the game opens it; the
/// pointer pass still hands it the precise hits each frame, which it ignores.
/// </summary>
public class ObjectBreakPopup : SceneSingleton<ObjectBreakPopup>
{
    public GameObject? Popup;
    public Text? BreakText;
    public int RaycastFilter;
    public Text? Title;
    public Text? ItemUsedText;
    public Text? ChallengeSummaryText;
    public Text? SuccessProbaText;
    public Text? ChanceToBreakText;

    protected internal override void Awake()
    {
        base.Awake();
        if (Popup != null) Popup.SetActive(false);
    }

    public virtual void ManagePopup(IReadOnlyList<RaycastHit2D> hits) { }
}
