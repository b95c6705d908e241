using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>
/// The interaction that tests a skill: requirements, rewards and penalties. At set-up each requirement is raised
/// by the zone's difficulty and lowered by badges (never below 1); during the visit a running modifier lowers
/// every requirement after each failure and each analysis. The skill check itself is drop resolution's.
/// Things to be aware of:
/// - <see cref="SkillChecks"/> belong to this zone instance: set-up changes them in place.
/// - A current requirement is never below 0; once every one is 0 a click, or any try, wins without a roll.
/// - The requirement slots refresh every frame and write their texts only on change.
/// </summary>
public class Challenge : ObjectBreakingInteraction
{
    /// <summary>The bare hand may not try this challenge (unless a badge lifts it).</summary>
    public bool NoBareHand;
    /// <summary>The zone's difficulty is not added at set-up (badges still count).</summary>
    public bool IgnoreDifficulty;
    public List<Skill> SkillChecks = new();
    public GameEffect[] OnSuccess = [];
    public GameEffect[] OnFail = [];
    /// <summary>Added to every requirement when they are read; failures and analyses make it negative.</summary>
    public int CurrentDifficultyModifier;
    /// <summary>Whether the requirement slots are shown.</summary>
    public bool IsPopupOpen = true;
    /// <summary>One display slot per requirement, in order.</summary>
    public List<EffectIconAndValue> ChallengeObjects = new();
    public GameObject? NoBareHandObject;
    public AnimationInfo? Anim_OnFail;
    /// <summary>Kept with the template; nothing reads them.</summary>
    public LocalizedString ChallengeTooltipIfBarehand_Title = new(), ChallengeTooltipIfBarehand_Description = new(),
        ChallengeTooltipIfDifficultyHasDecreased_Title = new(), ChallengeTooltipIfDifficultyHasDecreased_Description = new();
    /// <summary>Set when a success or failure of this challenge starts, cleared when a failure ends; nothing reads it.</summary>
    public bool HoldPopupOpen;
    /// <summary>Raised on every failure; code adds its listeners.</summary>
    [NonSerialized] public Action? Event_OnFail;

    /// <summary>A success or failure of this challenge is on its way: a second try must not reward or punish again.</summary>
    [NonSerialized] public bool OutcomePending;

    static readonly Color LoweredColor = new(0f, 1f, 0f, 1f);
    // The slots' own colour, read once, so the green can be taken back.
    Color[]? _slotColors;

    public override void Setup()
    {
        base.Setup();
        InitSkillChecks();
        IsPopupOpen = false;
        UpdateChallengeInfo();
        OnFail = RunModifiers.FilterAllEffects(OnFail);
    }

    void InitSkillChecks()
    {
        if (SkillChecks.Count == 0) return;
        var before = new int[SkillChecks.Count];
        for (int i = 0; i < before.Length; i++) before[i] = SkillChecks[i].SkillValue;
        int global = 0;
        var difficulty = DifficultyManager.Instance;
        if (difficulty != null && !IgnoreDifficulty)
        {
            global = difficulty.GetDifficultyModifier();
            foreach (var skill in SkillChecks) skill.SkillValue += global;
        }
        foreach (var skill in SkillChecks) skill.SkillValue += RunModifiers.BadgeDifficultyModifier(skill.SkillType);
        foreach (var skill in SkillChecks) if (skill.SkillValue < 1) skill.SkillValue = 1;
        Log.Trace($"INIT SKILL CHECKS FOR {name} - MODIFIERS ARE 1:GLOBAL {global}, 2:BADGE {RunModifiers.BadgeDifficultyModifier(SkillChecks[0].SkillType)}"
            + ". BASE VALUES WERE " + string.Join(", ", before) + ",FINAL VALUES ARE " + string.Join(", ", SkillChecks.Select(s => s.SkillValue)));
    }

    public override void Close() => base.Close();

    public override bool IsItemValid(Item item) => DoesItemHaveValidSkill(item);

    public override GameEffect[]? GetPositiveEffects() => OnSuccess;

    public override GameEffect[]? GetNegativeEffects() => OnFail;

    /// <summary>With nothing left to prove a click wins at once; otherwise it is refused like any click.</summary>
    public override bool OnInteractionClicked()
    {
        if (!IsDone && !IsLocked && !HasRequirementAboveZero())
        {
            Log.Trace("Clicked on Challenge " + name);
            if (PlayerActionSolver.Instance != null) PlayerActionSolver.Instance.StartChallengeSuccessSequence(this, 0f);
            return true;
        }
        return base.OnInteractionClicked();
    }

    protected internal override void Update()
    {
        if (IsDone) return;
        base.Update();
        if (ChallengeResolutionTooltip.IsThereATooltipForChallenge(this)) HideEvaluations();
        else UpdateChallengeInfo();
    }

    public override void UpdateRiskUI() { }

    public override void UpdateRewardUI()
    {
        if (IsDone || RewardIcon == null || OnSuccess.Length == 0 || OnSuccess[0] == null) return;
        RewardIcon.Setup(OnSuccess[0], CountShown(OnSuccess) > 1);
    }

    static int CountShown(GameEffect[] effects)
    {
        int n = 0;
        foreach (var e in effects) if (e != null && !e.Hidden) n++;
        return n;
    }

    /// <summary>Fresh copies of the requirements at the current modifier, none below 0.</summary>
    public Skill[] GetCurrentPrerequisites(bool forDisplay)
    {
        var current = new Skill[SkillChecks.Count];
        for (int i = 0; i < current.Length; i++) current[i] = CurrentPrerequisite(i);
        return current;
    }

    /// <summary>One current requirement, as <see cref="GetCurrentPrerequisites"/> gives it.</summary>
    public Skill CurrentPrerequisite(int index)
    {
        var skill = new Skill(SkillChecks[index]);
        skill.SkillValue = CurrentValue(index);
        // A requirement is a plain number: a counted multiplier would let it go below nothing again.
        skill.UseMultiplier = false;
        return skill;
    }

    /// <summary>The current value of requirement <paramref name="index"/>, without making a copy.</summary>
    public int CurrentValue(int index) => Math.Max(0, SkillChecks[index].GetSkillValue() + CurrentDifficultyModifier);

    /// <summary>Some requirement still asks for something.</summary>
    public bool HasRequirementAboveZero()
    {
        for (int i = 0; i < SkillChecks.Count; i++)
            if (CurrentValue(i) > 0) return true;
        return false;
    }

    public bool DoesItemHaveValidSkill(Item item)
    {
        if ((IsLockedBy != null && !IsLockedBy.IsDone) || IsDone) return false;
        var skills = item.GetSkills(true, false);
        bool bareHand = false;
        foreach (var s in skills) if (s.SkillType == SkillEnum.BareHand) bareHand = true;
        if (bareHand && !HasRequirementAboveZero()) return true;
        if (bareHand && CanBareHandBeUsedOnThisChallenge()) return true;
        foreach (var s in skills)
        {
            if (s.GetSkillValue() <= 0) continue;
            foreach (var check in SkillChecks)
                if (check.SkillType == s.SkillType) return true;
        }
        return false;
    }

    public bool CanBareHandBeUsedOnThisChallenge() =>
        !NoBareHand || (BadgeManager.Instance != null && BadgeManager.Instance.HasUniqueEffect(BadgeManager.UniqueBadgeEffect.BareHandOnNoBareHand));

    /// <summary>Whether a right click tries it with the bare hand.</summary>
    public bool CanBeRightClicked() => !IsDone && !IsLocked && CanBareHandBeUsedOnThisChallenge();

    public void LowerDifficulty(int value)
    {
        CurrentDifficultyModifier -= value;
        UpdateChallengeInfo();
    }

    public void ChangeDifficulty(int delta)
    {
        CurrentDifficultyModifier += delta;
        UpdateChallengeInfo();
    }

    public bool HasReducedDifficulty() => CurrentDifficultyModifier < 0;

    public void OverrideMalus(List<GameEffect> effects) => OnFail = effects.ToArray();

    public void OnChallengeFailed()
    {
        Event_OnFail?.Invoke();
        Anim_OnFail?.PlayAnimation();
    }

    public void HideEvaluations()
    {
        if (!IsPopupOpen) return;
        IsPopupOpen = false;
        foreach (var slot in ChallengeObjects) if (slot != null) slot.gameObject.SetActive(false);
    }

    /// <summary>Shows each requirement in its slot, green while lowered, and the no-bare-hand marker.</summary>
    public void UpdateChallengeInfo()
    {
        IsPopupOpen = true;
        bool anyAbove = HasRequirementAboveZero();
        if (NoBareHandObject != null) NoBareHandObject.SetActive(!CanBareHandBeUsedOnThisChallenge() && anyAbove);
        if (_slotColors == null || _slotColors.Length != ChallengeObjects.Count)
        {
            _slotColors = new Color[ChallengeObjects.Count];
            for (int i = 0; i < _slotColors.Length; i++)
                _slotColors[i] = ChallengeObjects[i] != null && ChallengeObjects[i].WorldValueText != null ? ChallengeObjects[i].WorldValueText!.color : Color.White;
        }
        for (int i = 0; i < ChallengeObjects.Count; i++)
        {
            var slot = ChallengeObjects[i];
            if (slot == null) continue;
            if (i < SkillChecks.Count)
            {
                slot.SetupCurrent(SkillChecks[i].SkillType, CurrentValue(i), CurrentDifficultyModifier < 0 ? LoweredColor : _slotColors[i]);
                slot.gameObject.SetActive(true);
            }
            else slot.gameObject.SetActive(false);
        }
    }

    /// <summary>Answers nothing on hover; the hover window is the tooltips'.</summary>
    public bool TryPopupDisplay() => false;

    public bool BarehandCheck() => SkillChecks.Any(s => s.SkillType == SkillEnum.BareHand);

    public bool IsFight() => SkillChecks.Any(s => s.SkillType == SkillEnum.Fighting);
}
