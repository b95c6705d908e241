using System.Collections;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

// The skill check (the best pair of item skill and requirement, the courage roll, the comparison) and the wear
// test after a use.
public partial class PlayerActionSolver
{
    /// <summary>
    /// Tries the challenge with the body's item: its best skill plus the courage roll against the matching
    /// requirement. With nothing left to prove the challenge is won without a roll.
    /// </summary>
    public void TryChallengeWithObject(PhysicalObjectControl physicalObject, Challenge challenge)
    {
        var item = physicalObject.RefLinkedItem;
        if (item == null || challenge == null) return;
        if (!challenge.HasRequirementAboveZero())
        {
            StartChallengeSuccessSequence(challenge, DelayWhenNothingIsRequired);
            CheckInteractionsFeedbackFor(item, challenge);
            UseFeedback(physicalObject, false);
            GameEventsManager.Instance?.TriggerEvent(GameEvent.OnItemUsed, item, 1, false);
            // Nothing was used up: a single-use item comes back too instead of being left outside the bag.
            if (item.Info?.ConsumptionBehaviour == ItemConsumptionBehaviour.Single && !physicalObject.IsBareHand)
            {
                if (!ReferenceEquals(_heldThisRelease, physicalObject)) physicalObject.StartHold(physicalObject, DelayAfterUse);
                _heldThisRelease = physicalObject;
            }
            else Hold(physicalObject);
            return;
        }

        if (!GetBestItemSkillForChallenge(item, challenge, out var best, out var check))
        {
            // No skill of the item answers any requirement: there is nothing to roll with.
            Log.Warning($"{item.Info?.ID} has no skill to try {challenge.name} with; the try is refused.");
            physicalObject.CancelDragAndDrop();
            if (SoundManager.Instance != null) SoundManager.Instance.OnError();
            return;
        }

        LatestRoll = CourageManager.Instance != null ? CourageManager.Instance.GetCourageRoll() : 0;
        int total = best.GetSkillValue() + LatestRoll;
        int remaining = check.GetSkillValue() - total;
        CheckInteractionsFeedbackFor(item, challenge);
        if (remaining <= 0) StartChallengeSuccessSequence(challenge, DelayAfterRoll);
        else ChallengeFailSequence(challenge, DelayAfterRoll, total);

        ChallengeResolutionTooltip.PlayRollAnimationForChallenge(LatestRoll, remaining <= 0, challenge, Math.Max(remaining, 0), total, best.SkillType, physicalObject);

        UseFeedback(physicalObject, best.SkillType == SkillEnum.Fighting);
        GameEventsManager.Instance?.TriggerEvent(GameEvent.OnItemUsed, item, 1, false);
        if (best.GetSkillValue() > 12) AchievementManager.TryAchievement(SteamManager.UlmekAchievement.BIG_SKILL_USE);
        Hold(physicalObject);
    }

    const float DelayAfterUse = 2f;

    /// <summary>The player tries the challenge with the bare hand (a right click).</summary>
    public virtual void UsePlayerOnChallenge(Challenge challenge)
    {
        if (ZoneManager.IsTransitioning || challenge == null || challenge.OutcomePending) return;
        var zone = PlayerZone.Instance;
        var hand = zone != null ? zone.PlayerObject : null;
        if (hand == null || hand.RefLinkedItem == null) return;
        // The hand was not picked up: it comes back to where it stands now.
        hand.DragStartPosition = hand.transform.position;
        hand.DragStartRotation = hand.transform.localRotation;
        hand.StrapBeforeDrag = null;
        _heldThisRelease = null;
        TryChallengeWithObject(hand, challenge);
        _heldThisRelease = null;
    }

    /// <summary>
    /// The pair of item skill and requirement with the lowest success roll; ties keep the earlier pair (item skill
    /// order, then requirement order). False, with both none, when no pair matches.
    /// </summary>
    public bool GetBestItemSkillForChallenge(Item item, Challenge challenge, out Skill bestSkill, out Skill bestChallengeSkillCheck)
    {
        bestSkill = null!;
        bestChallengeSkillCheck = null!;
        int best = 20, bestK = -1, bestP = -1;
        bool bareHandAllowed = challenge.CanBareHandBeUsedOnThisChallenge();
        var skills = item.GetSkills(true, false);
        // The highlighting asks this for every item of the bag while an encounter is hovered: the requirements
        // are read in place, and only the winning pair is copied.
        for (int k = 0; k < skills.Length; k++)
        {
            var skill = skills[k];
            for (int p = 0; p < challenge.SkillChecks.Count; p++)
            {
                var check = challenge.SkillChecks[p];
                if (skill.SkillType != check.SkillType && !(skill.SkillType == SkillEnum.BareHand && bareHandAllowed)) continue;
                int r = SuccessRoll(skill.GetSkillValue(), challenge.CurrentValue(p));
                if (r >= best) continue;
                best = r;
                bestK = k;
                bestP = p;
            }
        }
        if (bestK < 0) return false;
        bestSkill = new Skill(skills[bestK]);
        bestChallengeSkillCheck = challenge.CurrentPrerequisite(bestP);
        return true;
    }

    /// <summary>The type of the item's best skill for the challenge; <see cref="SkillEnum.BareHand"/> when none matches.</summary>
    public SkillEnum GetBestItemSkillTypeForChallenge(Item item, Challenge challenge) =>
        GetBestItemSkillForChallenge(item, challenge, out var best, out _) ? best.SkillType : SkillEnum.BareHand;

    /// <summary>The success roll of the best pair; 19 (the hardest) when there is none.</summary>
    public int GetBestRollForChallenge(Item item, Challenge challenge) =>
        GetBestItemSkillForChallenge(item, challenge, out var best, out var check) ? GetSuccessRollFor(best, check) : 19;

    /// <summary>The roll that ranks a pair: the base roll, moved by the difference, within 1 to 19.</summary>
    public int GetSuccessRollFor(Skill itemSkill, Skill prerequisite) => SuccessRoll(itemSkill.GetSkillValue(), prerequisite.GetSkillValue());

    int SuccessRoll(int k, int p)
    {
        int delta = k < p ? RollDeltaPerNegativeDifference : RollDeltaPerPositiveDifference;
        int r = BaseRoll + delta * (p - k);
        return Math.Max(Math.Min(r, 19), 1);
    }

    /// <summary>
    /// The wear of one use: a single-use item is used up, a solid one never wears, a bluntable one loses a drawn
    /// share of its durability (half when a break is forced) and takes a wear step when it falls past half or to
    /// nothing.
    /// </summary>
    public void DoBreakTestForItem(PhysicalObjectControl? physicalObject, float delay)
    {
        LatestItemBroke = false;
        var item = physicalObject != null ? physicalObject.RefLinkedItem : null;
        if (item?.Info == null) return;
        switch (item.Info.ConsumptionBehaviour)
        {
            case ItemConsumptionBehaviour.Solid:
                return;
            case ItemConsumptionBehaviour.Bluntable:
                float before = item.CurrentWearFactor;
                float loss = ForceNextBreak ? 0.5f : WearOfOneUse(item);
                item.LoseDurability(loss);
                float after = item.CurrentWearFactor;
                if (!((before > 0.5f && after <= 0.5f) || after <= 0f))
                {
                    ForceNextBreak = false;
                    return;
                }
                break;
        }
        LatestItemBroke = true;
        if (delay > 0f) StartSequence(DamageLater(item, delay));
        else item.DamageItem();
        ForceNextBreak = false;
    }

    float WearOfOneUse(Item item)
    {
        float d = Platform.Random.Gameplay.Range(DurabilityDeltaOnUse.X, DurabilityDeltaOnUse.Y);
        float fRune = RuneManager.FactorForRune(Rune.RuneType.DurabilityConsumption);
        float fRel = ReliabilityFactorFor(item.GetReliability());
        float fBadge = BadgeManager.Instance != null ? BadgeManager.Instance.GetFactorForUniqueEffect(BadgeManager.UniqueBadgeEffect.ReduceDurabilityLoss) : 1f;
        return d * fRune * fRel * fBadge;
    }

    /// <summary>The first row's factor for the reliability; a class with no row wears at factor 1.</summary>
    public float ReliabilityFactorFor(ItemReliabilityEnum reliability)
    {
        foreach (var row in ReliabilityFactors)
            if (row != null && row.Reliability == reliability) return row.Factor;
        Log.Warning($"No reliability factor for {reliability} items; they wear at factor 1.");
        return 1f;
    }

    IEnumerator DamageLater(Item item, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        item.DamageItem();
    }
}
