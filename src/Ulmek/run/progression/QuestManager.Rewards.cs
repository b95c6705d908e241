using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Run;

// A quest's reward and the skill points.
//
// A skill point is flushed to the store the moment it is granted, while the run's quest progress is written
// only at the next arrival. Left like that, a quest completed after the last arrival comes back undone when the
// run is resumed and pays a second time, and a save made while the point is still flying keeps the quest done
// but loses the point. So a completion writes, in the same flush, a mark that this run has paid the quest and
// one more point owed; the point's landing settles what is owed in its own flush; and the next game scene pays
// whatever is still owed and marks the paid quests done again.
public partial class QuestManager
{
    public const string SkillPointsKey = "SKILL_POINTS";
    public const string PlayerLevelKey = "PLAYER_LEVEL";
    /// <summary>Quest rewards started and not landed yet.</summary>
    public const string OwedPointsKey = "QUEST_POINTS_OWED";
    /// <summary>Followed by a quest's ID: the current run has paid that quest.</summary>
    public const string RewardedPrefix = "RUN_QUEST_REWARDED_";

    void OnQuestBecameComplete(ActiveQuest quest)
    {
        if (quest.Rewarded) return;
        quest.Rewarded = true;
        quest.UIElement?.UpdateTexts();
        SaveManager.SaveInt(RewardedPrefix + quest.Info.ID, 1);
        if (OnQuestCompleted != null && OnQuestCompleted.Type == GameEffect.GameEffectType.GainXP)
            SaveManager.IncrementInt(OwedPointsKey, 1);
        CompleteQuest();
    }

    /// <summary>The reward of a completion: the first-quest flag, and the completion effect flown from the player.</summary>
    public void CompleteQuest()
    {
        SaveManager.SaveKey(GameKey.HAS_DONE_FIRST_QUEST, true);
        SaveManager.Save();
        if (OnQuestCompleted == null) return;
        var player = PlayerZone.Instance;
        var origin = player != null ? player.GetCurrentPlayerObject() ?? player.gameObject : null;
        var effects = GameEffectManager.Instance;
        if (effects != null) effects.ApplyEffectSequence(OnQuestCompleted, null, null, origin);
        else OnQuestCompleted.Apply(null, null);
    }

    /// <summary>
    /// A new run forgets the previous run's marks; a resumed run marks the quests it has paid as done on its first
    /// frame (the save may predate the completion). Either way, points still owed from a reward that never landed
    /// are paid.
    /// </summary>
    void PrepareRewardsForThisRun()
    {
        if (RunData.IsNewRun)
        {
            foreach (var quest in AllQuests ?? []) ForgetMark(quest);
            ForgetMark(OnboardingQuest);
        }
        else _marksPending = true;
        int owed = SaveManager.LoadInt(OwedPointsKey, 0);
        if (owed > 0)
        {
            Log.Trace($"Paying {owed} skill point(s) owed by quests whose reward did not land.");
            for (int i = 0; i < owed; i++) AddSkillPoint();
        }
        SaveManager.Save();
    }

    void MarkPaidQuestsDone()
    {
        foreach (var quest in ActiveQuests)
        {
            if (SaveManager.LoadInt(RewardedPrefix + quest.Info.ID, 0) != 1) continue;
            foreach (var task in quest.Info.Tasks) task.Complete = true;
            quest.Rewarded = true;
            quest.UIElement?.UpdateTexts();
        }
    }

    static void ForgetMark(QuestInfo? quest)
    {
        if (quest != null && SaveManager.HasKey(RewardedPrefix + quest.ID)) PreferencesStore.Current.DeleteKey(RewardedPrefix + quest.ID);
    }

    /// <summary>One skill point: unspent and ever earned both grow, and are flushed at once.</summary>
    public void AddSkillPoint()
    {
        SaveManager.IncrementInt(SkillPointsKey, 1);
        SaveManager.IncrementInt(PlayerLevelKey, 1);
        // The point settles what a completion owed, in the same flush.
        int owed = SaveManager.LoadInt(OwedPointsKey, 0);
        if (owed > 0) SaveManager.SaveInt(OwedPointsKey, owed - 1);
        SaveManager.Save();
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (SkillPointText != null) SkillPointText.text = SaveManager.LoadInt(SkillPointsKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Where a skill point's icon flies: the point counter.</summary>
    public GameObject[] GetAddSkillPointTarget() => SkillPointText != null ? [SkillPointText.gameObject] : [];

    /// <summary>Bound to a control; where the tree returns to is left as it was.</summary>
    public void LoadSkillTreeScreen() => SceneManager.LoadScene(SkillTreeManager.SceneName);
}
