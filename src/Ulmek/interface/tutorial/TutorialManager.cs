using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>One tutorial popup, keyed by the flag that marks it shown.</summary>
public sealed class TutorialStep
{
    /// <summary>Identifies the step and is its shown-flag in the key store.</summary>
    public GameKey SaveKey;
    public LocalizedString Title = new();
    public LocalizedString Description = new();
    /// <summary>The step shows <see cref="ObjectToDisplay"/> beside its text.</summary>
    public bool AdditionalDisplay;
    public GameObject? ObjectToDisplay;
}

/// <summary>
/// The one-time popups that explain the first steps. On every arrival in a zone, and when the map opens for travel,
/// the first step that fits the situation and was never shown opens; its flag is set and stored as soon as its
/// popup is up, so no step ever comes back, in this run or a later one, even if the game is quit while it shows. The first challenge's step also hands out an item
/// with the skill that challenge asks for.
/// Things to be aware of:
/// - A step whose condition does not hold is not tried at all: it logs nothing and stays pending.
/// - The popup shows one step; a later step replaces its content.
/// </summary>
public class TutorialManager : SceneSingleton<TutorialManager>
{
    public GameObject? Popup;
    public Text? PopupTitle;
    public Text? PopupDescription;
    public GameObject? HideButton;
    [NonSerialized] public TutorialStep? CurrentStep;
    public TutorialStep[] Steps = [];
    /// <summary>Candidates for the item handed out with the first challenge.</summary>
    public ItemInfo[] TutorialObjects = [];
    /// <summary>Every step illustration; all hidden before a step shows its own.</summary>
    public GameObject[] AllDisplays = [];

    protected internal override void Awake()
    {
        base.Awake();
        if (Popup != null) Popup.SetActive(false);
        if (HideButton != null) HideButton.SetActive(false);
    }

    /// <summary>At the start of every arrival, right after the zone's entry: the first fitting step not yet shown.</summary>
    public void OnZoneChanged()
    {
        ClosePopup();
        var zone = ZoneManager.Instance != null ? ZoneManager.Instance.CurrentZone : null;
        if (zone == null || zone.ForbidUseOfCameraTravel) return;
        var challenges = zone.GetActiveChallenges();
        bool any = challenges.Length > 0;
        if (any && TryTutorialForStep(GameKey.FIRST_CHALLENGE)) return;
        if (any && !zone.CanPlayerUseAnySkillHere() && AnyAcceptsTheBareHand(challenges)
            && TryTutorialForStep(GameKey.TUTORIAL_CHALLENGE_NO_ITEM)) return;
        if (zone.HasLootOption() && TryTutorialForStep(GameKey.TUTORIAL_INTERACTION)) return;
        var hunger = HungerManager.Instance;
        var bag = BagManager.Instance;
        if (hunger != null && hunger.CurrentHunger > 0 && bag != null
            && bag.GetItemCountFor(GameEffect.GameEffectType.RemoveHunger, true) > 0
            && TryTutorialForStep(GameKey.TUTORIAL_HUNGER)) return;
        if (zone.name.Contains("MERCHANT", StringComparison.Ordinal) && TryTutorialForStep(GameKey.TUTORIAL_MERCHANT)) return;
        if (bag != null && bag.CurrentInventory.Any(i => i.CanBeRepaired()) && TryTutorialForStep(GameKey.TUTORIAL_DURABILITY)) return;
        if (TryTutorialForStep(GameKey.TUTORIAL_WIN_AND_LOSE)) return;
        TryTutorialForStep(GameKey.TUTORIAL_SKILL_POINTS);
    }

    static bool AnyAcceptsTheBareHand(Challenge[] challenges)
    {
        foreach (var challenge in challenges)
            if (challenge.CanBareHandBeUsedOnThisChallenge()) return true;
        return false;
    }

    /// <summary>The map opened for travel: its own step, shown over whatever the popup held.</summary>
    public void OnMapOpenForTravel() => TryTutorialForStep(GameKey.TUTORIAL_MOUNTAIN_MAP);

    public void ClosePopup()
    {
        CurrentStep = null;
        if (Popup != null) Popup.SetActive(false);
        if (HideButton != null) HideButton.SetActive(false);
    }

    public void OnZoneLeft() => ClosePopup();

    /// <summary>Where the popup is on the screen (pixels, y up) while it shows; tooltips keep clear of it.</summary>
    public bool TryGetShownPopupRect(out Rect rect)
    {
        rect = default;
        if (Popup == null || !Popup.activeInHierarchy || Popup.GetComponent<ScreenRect>() is not ScreenRect element) return false;
        rect = element.GetScreenRect();
        return true;
    }

    /// <summary>Folds or unfolds the popup; the step stays current.</summary>
    public void SwitchPopupVisibility()
    {
        if (Popup != null) Popup.SetActive(!Popup.activeSelf);
    }

    /// <summary>Shows the step when it exists and was never shown; its flag is stored once the popup is up.</summary>
    public bool TryTutorialForStep(GameKey step)
    {
        TutorialStep? found = null;
        foreach (var candidate in Steps)
            if (candidate != null && candidate.SaveKey == step) { found = candidate; break; }
        if (found == null)
        {
            Log.Warning($"No tutorial step found for key {step}");
            return false;
        }
        if (SaveManager.GetKeyState(step)) return false;
        CurrentStep = found;
        SetupPopup();
        // The step counts as seen once its popup is up, and not before: a popup that could not open keeps it pending.
        if (Popup == null || !Popup.activeInHierarchy)
        {
            Log.Warning($"The tutorial popup could not show the step {step}; it stays pending.");
            CurrentStep = null;
            return false;
        }
        SaveManager.SaveKey(step, true);
        SaveManager.Save();
        AdditionalMagicEffectForTutorialStep(step);
        return true;
    }

    public void SetupPopup()
    {
        if (CurrentStep == null) return;
        if (Popup != null) Popup.SetActive(true);
        if (PopupTitle != null) PopupTitle.text = CurrentStep.Title.GetLocalizedString();
        if (PopupDescription != null) PopupDescription.text = CurrentStep.Description.GetLocalizedString();
        foreach (var display in AllDisplays) if (display != null) display.SetActive(false);
        if (CurrentStep.AdditionalDisplay && CurrentStep.ObjectToDisplay != null) CurrentStep.ObjectToDisplay.SetActive(true);
        if (HideButton != null) HideButton.SetActive(true);
        if (Popup != null) TooltipLayout.Rebuild(Popup);
    }

    /// <summary>The first challenge's step hands out a tutorial item with the skill that challenge asks for first.</summary>
    public void AdditionalMagicEffectForTutorialStep(GameKey key)
    {
        if (key != GameKey.FIRST_CHALLENGE) return;
        var zone = ZoneManager.Instance != null ? ZoneManager.Instance.CurrentZone : null;
        var challenges = zone != null ? zone.GetActiveChallenges() : [];
        // A first challenge with no skill check asks for nothing: nothing is handed out.
        if (challenges.Length == 0 || challenges[0].SkillChecks.Count == 0) return;
        var skill = challenges[0].SkillChecks[0].SkillType;
        foreach (var definition in TutorialObjects)
        {
            if (definition == null) continue;
            foreach (var s in definition.GetSkills(ItemWearEnum.New))
            {
                if (s.SkillType != skill) continue;
                BagManager.Instance?.AddItem(definition, null, false);
                return;
            }
        }
        Log.Warning($"No tutorial item found for skill {skill}");
    }
}

/// <summary>The button that folds and unfolds the tutorial popup.</summary>
public class HideTutorialButton : RaycastButton
{
    public override void OnClick()
    {
        TutorialManager.Instance?.SwitchPopupVisibility();
        base.OnClick();
    }
}
