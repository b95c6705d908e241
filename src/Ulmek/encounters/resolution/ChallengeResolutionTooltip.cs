using System.Collections;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// The evaluation window of a challenge: the item's best skill against the matching requirement, the courage
/// range, the first reward and risk and the item's durability. When a try is decided it plays the roll in real
/// time (the courage roll at once, the new requirement and the outcome at 0.5 s, the wear test at 1.5 s) and
/// then hides. The wear test of a skill check is run from here and nowhere else.
/// Things to be aware of:
/// - Windows are built from the template "windows/ChallengeEvaluation", in the world beside their challenge.
/// - A window whose hide has started is never reused for a roll: it would die before the wear test.
/// - The sequence lives on the window: destroying the window ends it, and the wear test then runs at once.
/// </summary>
public class ChallengeResolutionTooltip : Component
{
    public const string TemplatePath = "windows/ChallengeEvaluation";

    /// <summary>The newest window.</summary>
    public static ChallengeResolutionTooltip? Instance;
    static readonly List<ChallengeResolutionTooltip> _all = new();

    /// <summary>Every window alive, oldest first.</summary>
    public static IReadOnlyList<ChallengeResolutionTooltip> AllWindows => _all;

    public TextRenderer? DiceRollText;
    public EffectIconAndValue? RiskDisplay, RewardDisplay;
    public TextRenderer? ChallengeTitle, ObjectTitleText;
    public EffectIconAndValue? ObjectSkillDisplay, SkillCheckDisplay, CourageDisplay;
    /// <summary>Shown for items that wear.</summary>
    public GameObject? BreakEstimationObject;
    /// <summary>The item's durability now, and as it was when the window was set up.</summary>
    public WorldFillBar? DurabilityJauge, DurabilityDarkJauge;
    public Template? SkillDamageFlyingTextPrefab;
    public AnimationInfo? Anim_Show, Anim_Roll, Anim_Rewarded, Anim_Penalized, Anim_ItemBreak, Anim_ItemSafe, Anim_NoItemBreak;
    /// <summary>The look of the outcome: shown by the reward, the penalty and the break.</summary>
    public GameObject? RewardedMark, PenalizedMark, ItemBrokeMark, ItemSafeMark;
    /// <summary>Real-time seconds from the start of a hide to the window's destruction.</summary>
    public float Anim_Hide_Time = 1f;
    [NonSerialized] public Challenge? RefChallenge;
    /// <summary>Set up and not yet rolling.</summary>
    [NonSerialized] public bool Active;
    [NonSerialized] public Item? RefItem;
    [NonSerialized] public bool Rolling;
    /// <summary>The hide has started; the window is destroyed <see cref="Anim_Hide_Time"/> later.</summary>
    [NonSerialized] public bool Hiding;
    public string SFX_OnChallengeSuccess = "", SFX_OnChallengeFail = "", SFX_OnCouragePick = "", SFX_OnNewValueDisplay = "";

    static readonly Color Green = new(0f, 1f, 0f, 1f);
    PhysicalObjectControl? _body;
    bool _wearTested;
    float _gaugeTarget = -1f;

    protected internal override void Awake()
    {
        Instance = this;
        _all.Add(this);
    }

    protected internal override void OnDestroy()
    {
        _all.Remove(this);
        if (ReferenceEquals(Instance, this)) Instance = null;
        // A try decided by a roll always wears its item, even when its window went early.
        if (Rolling && !_wearTested) RunWearTest();
    }

    protected internal override void Update()
    {
        if (RefItem == null || DurabilityJauge == null) return;
        float wear = RefItem.CurrentWearFactor;
        if (wear == _gaugeTarget) return;
        _gaugeTarget = wear;
        DurabilityJauge.FillTo(wear, 0.15f).SetUnscaledTime();
    }

    // ---- finding windows ----

    /// <summary>The first set-up window of the challenge whose hide has not started.</summary>
    public static ChallengeResolutionTooltip? GetTooltipForChallenge(Challenge challenge)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var w = _all[i];
            if (w != null && w.Active && !w.Hiding && ReferenceEquals(w.RefChallenge, challenge)) return w;
        }
        return null;
    }

    public static bool IsThereATooltipForChallenge(Challenge challenge)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var w = _all[i];
            if (w != null && w.Active && ReferenceEquals(w.RefChallenge, challenge)) return true;
        }
        return false;
    }

    /// <summary>Builds a window beside the challenge for the item of <paramref name="body"/>; none when the template is missing.</summary>
    public static ChallengeResolutionTooltip? Open(Challenge challenge, PhysicalObjectControl body)
    {
        var content = SceneManager.Source as ContentDatabase ?? ContentDatabase.Current;
        var template = content.Get<Template>(TemplatePath);
        if (template == null || challenge == null || body.RefLinkedItem == null) return null;
        // Above the challenge, kept inside the zone's side of the screen and under the top bar.
        var at = challenge.transform.position + new Vector3(0f, 2.4f, 0f);
        at.X = Math.Clamp(at.X, 2.2f, 8.4f);
        at.Y = Math.Min(at.Y, 3.3f);
        at.Z = -2f;
        var go = template.Instantiate(at, 0f);
        var window = go.GetComponent<ChallengeResolutionTooltip>();
        if (window == null)
        {
            Destroy(go);
            return null;
        }
        window.SetupWithChallengeAndItem(challenge, body);
        return window;
    }

    /// <summary>Plays the roll of a decided try on the challenge's window, built on the spot when there is none.</summary>
    public static void PlayRollAnimationForChallenge(int finalValue, bool success, Challenge challenge, int newSkillCheckValue,
        int damageDone, SkillEnum skillUsed, PhysicalObjectControl body)
    {
        var window = GetTooltipForChallenge(challenge);
        if (window != null && !ReferenceEquals(window.RefItem, body.RefLinkedItem)) window = null;
        window ??= Open(challenge, body);
        if (window == null)
        {
            Log.Error("Wasn't able to create a new challenge tooltip on the go.");
            // The wear test belongs to the roll; without a window the try still wears its item.
            if (PlayerActionSolver.Instance != null && body.RefLinkedItem?.Info?.ConsumptionBehaviour != ItemConsumptionBehaviour.Solid)
                PlayerActionSolver.Instance.DoBreakTestForItem(body, 0f);
            return;
        }
        window.PlayRollAnimation(success, finalValue, challenge, newSkillCheckValue, damageDone, skillUsed);
    }

    // ---- the window ----

    /// <summary>Fills the window for the item being dragged.</summary>
    public void SetupWithChallengeAndCurrentlyDraggedItem(Challenge c)
    {
        var body = BagManager.Instance != null ? BagManager.Instance.CurrentlyDragged : null;
        if (body != null) SetupWithChallengeAndItem(c, body);
    }

    public void SetupWithChallengeAndItem(Challenge c, PhysicalObjectControl body)
    {
        var item = body.RefLinkedItem;
        if (item == null) return;
        _body = body;
        var solver = PlayerActionSolver.Instance;
        Skill? best = null, check = null;
        if (solver != null && solver.GetBestItemSkillForChallenge(item, c, out var s, out var q)) { best = s; check = q; }
        if (ChallengeTitle != null) ChallengeTitle.text = check != null ? ChallengeTitleFor(check.SkillType) : c.GetDisplayName();
        if (ObjectTitleText != null) ObjectTitleText.text = item.Info?.GetName() ?? "";
        if (CourageDisplay != null)
        {
            CourageDisplay.SetupNoValue(SkillEnum.BareHand);
            CourageDisplay.SetValueText(CourageManager.Instance != null ? CourageManager.Instance.GetCourageRollAsString() : "0");
            CourageDisplay.SetLabelText(EncounterTexts.Get("Courage", "Courage"));
        }
        if (DurabilityDarkJauge != null) DurabilityDarkJauge.fillAmount = item.CurrentWearFactor;
        if (DurabilityJauge != null) DurabilityJauge.fillAmount = item.CurrentWearFactor;
        _gaugeTarget = item.CurrentWearFactor;
        SetupOutcome(RiskDisplay, c.GetNegativeEffects());
        SetupOutcome(RewardDisplay, c.GetPositiveEffects());
        if (ObjectSkillDisplay != null && best != null) ObjectSkillDisplay.Setup(best);
        if (SkillCheckDisplay != null && check != null) SkillCheckDisplay.Setup(check);
        if (BreakEstimationObject != null) BreakEstimationObject.SetActive(item.Info?.ConsumptionBehaviour == ItemConsumptionBehaviour.Bluntable);
        RefChallenge = c;
        RefItem = item;
        Active = true;
    }

    static void SetupOutcome(EffectIconAndValue? display, GameEffect[]? effects)
    {
        if (display == null) return;
        // A challenge without a reward or a risk shows an empty slot rather than failing.
        bool any = effects is { Length: > 0 } && effects[0] != null;
        display.gameObject.SetActive(any);
        if (any) display.Setup(effects![0], effects.Length > 1);
    }

    static string ChallengeTitleFor(SkillEnum skill) =>
        string.Format(EncounterTexts.Get("ChallengeTitle", "{0} challenge"), EncounterTexts.Get("Skill_" + skill, skill.ToString()));

    public void PlayRollAnimation(bool isReward, int rollValue, Challenge challenge, int newSkillCheckValue, int damageDone, SkillEnum skillUsed)
    {
        if (!gameObject.activeInHierarchy) gameObject.SetActive(true);
        StartSequence(ResolutionSequence(isReward, rollValue, newSkillCheckValue, damageDone));
    }

    IEnumerator ResolutionSequence(bool isReward, int rollValue, int newSkillCheckValue, int damageDone)
    {
        Anim_Show?.PlayAnimation();
        Rolling = true;
        Active = false;
        if (DiceRollText != null)
        {
            DiceRollText.text = rollValue.ToString();
            DiceRollText.transform.PunchScale(Vector3.One, 0.5f, 0, 0f).SetUnscaledTime();
        }
        if (!string.IsNullOrEmpty(SFX_OnCouragePick)) Audio.PlayOneShot(SFX_OnCouragePick);
        yield return new WaitForSecondsRealtime(0.5f);

        if (SkillCheckDisplay != null)
        {
            SkillCheckDisplay.SetValueText(newSkillCheckValue.ToString());
            if (SkillCheckDisplay.WorldValueText != null) SkillCheckDisplay.WorldValueText.color = Green;
            SkillCheckDisplay.transform.PunchScale(new Vector3(-0.2f, -0.2f, -0.2f), 0.5f, 0, 0f).SetUnscaledTime();
        }
        if (!string.IsNullOrEmpty(SFX_OnNewValueDisplay)) Audio.PlayOneShot(SFX_OnNewValueDisplay);
        if (SkillDamageFlyingTextPrefab != null && SkillCheckDisplay != null)
        {
            var flying = SkillDamageFlyingTextPrefab.Instantiate(SkillCheckDisplay.transform.position + new Vector3(0f, 0f, -0.1f), 0f);
            var text = flying.GetComponent<FlyingText>();
            if (text != null) text.Setup("-" + damageDone);
        }
        Anim_Roll?.PlayAnimation();
        if (isReward) PlayRewardAnimation();
        else PlayPenaltyAnimation();
        yield return new WaitForSecondsRealtime(1f);

        var info = RefItem?.Info;
        if (info == null || info.ConsumptionBehaviour == ItemConsumptionBehaviour.Solid)
        {
            Rolling = false;
            Hide();
            yield break;
        }
        RunWearTest();
        if (info.ConsumptionBehaviour == ItemConsumptionBehaviour.Single)
        {
            Anim_ItemBreak?.PlayAnimation();
            SetMark(ItemBrokeMark, true);
            Rolling = false;
            Hide();
            yield break;
        }
        bool broke = PlayerActionSolver.Instance != null && PlayerActionSolver.Instance.LatestItemBroke;
        if (broke) Anim_ItemBreak?.PlayAnimation();
        else Anim_ItemSafe?.PlayAnimation();
        SetMark(broke ? ItemBrokeMark : ItemSafeMark, true);
        yield return new WaitForSecondsRealtime(1f);
        Rolling = false;
        Hide();
    }

    void RunWearTest()
    {
        _wearTested = true;
        var solver = PlayerActionSolver.Instance;
        var body = _body != null ? _body : RefItem?.PhysicalObject;
        if (solver != null && body != null) solver.DoBreakTestForItem(body, 0f);
    }

    public void PlayRewardAnimation()
    {
        Anim_Rewarded?.PlayAnimation();
        SetMark(RewardedMark, true);
        if (!string.IsNullOrEmpty(SFX_OnChallengeSuccess)) Audio.PlayOneShot(SFX_OnChallengeSuccess, Vector3.Zero);
    }

    public void PlayPenaltyAnimation()
    {
        Anim_Penalized?.PlayAnimation();
        SetMark(PenalizedMark, true);
        if (!string.IsNullOrEmpty(SFX_OnChallengeFail)) Audio.PlayOneShot(SFX_OnChallengeFail, Vector3.Zero);
    }

    static void SetMark(GameObject? mark, bool on)
    {
        if (mark != null) mark.SetActive(on);
    }

    /// <summary>Ignored while rolling; otherwise the window fades and is destroyed <see cref="Anim_Hide_Time"/> later.</summary>
    public void Hide()
    {
        if (Rolling || Hiding) return;
        Hiding = true;
        foreach (var tween in gameObject.FadeAllTo(0f, Math.Min(0.3f, Anim_Hide_Time))) tween.SetUnscaledTime();
        StartSequence(DestroyLater());
    }

    IEnumerator DestroyLater()
    {
        yield return new WaitForSecondsRealtime(Anim_Hide_Time);
        Destroy(gameObject);
    }
}

/// <summary>A bar in the world filled from its left end: the child's horizontal scale follows the fill.</summary>
public class WorldFillBar : Component, IFillTarget
{
    /// <summary>The part that grows; its local scale at full is 1.</summary>
    public Transform? Fill;
    float _fill = 1f;

    public float fillAmount
    {
        get => _fill;
        set
        {
            _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Fill == null) return;
            var s = Fill.localScale;
            Fill.localScale = new Vector3(_fill, s.Y, s.Z);
        }
    }
}
