using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The run's quests: the slots filled at a new run, the events handed to them, the every-frame measures, and the
/// reward of a completed quest (normally one skill point, which this manager also holds).
/// Things to be aware of:
/// - Complete and failed quests stay in <see cref="ActiveQuests"/> and keep their slots for the rest of the run.
/// - <see cref="AllQuests"/> is indexed by the run save: append to it, never reorder it.
/// - A quest's reward is written to the store together with a mark that the run gave it, so a resumed run
///   neither gives it twice nor loses it (see QuestManager.Rewards.cs).
/// </summary>
public partial class QuestManager : SceneSingleton<QuestManager>
{
    /// <summary>While set the manager starts, fills and checks no quests; events still reach the active ones.</summary>
    public bool Inactive;
    public int BaseMaxActiveQuests = 1;
    /// <summary>Each key that is on adds a slot.</summary>
    public GameKey[] KeysThatIncreaseMax = [];
    /// <summary>Applied at every completion, flying from the player character.</summary>
    public GameEffect? OnQuestCompleted;
    /// <summary>Offered to a new run until some quest has been completed.</summary>
    public QuestInfo? OnboardingQuest;
    public QuestInfo[] AllQuests = [];
    [NonSerialized] public List<ActiveQuest> ActiveQuests = new();
    /// <summary>The quest list; the quest button shows and hides it.</summary>
    public GameObject? UIParent;
    /// <summary>An entry of the list (an inactive object of the scene holding a <see cref="QuestUIElement"/>).</summary>
    public GameObject? QuestUIPrefab;
    /// <summary>Shows the unspent skill points.</summary>
    public TextRenderer? SkillPointText;
    /// <summary>World units between two entries of the list, top to bottom.</summary>
    public float EntrySpacing = 0.9f;

    const float SkillMeasureInterval = 0.25f;
    float _sinceSkillMeasure = SkillMeasureInterval;
    bool _warnedNoCandidate;
    // A resumed run's quests are put back by the run load's own start, after this manager's: the marks of the
    // quests this run has paid are read on the first frame.
    bool _marksPending;

    protected internal override void Awake()
    {
        base.Awake();
        // A quest without tasks would count as complete before it starts and hold its slot without ever paying:
        // the pool is checked once, and such a quest is never started.
        foreach (var quest in AllQuests ?? []) CheckQuest(quest, true);
        if (OnboardingQuest != null) CheckQuest(OnboardingQuest, true);
    }

    protected internal override void Start()
    {
        if (Inactive) return;
        foreach (var key in KeysThatIncreaseMax ?? []) if (SaveManager.GetKeyState(key)) BaseMaxActiveQuests++;
        PrepareRewardsForThisRun();
        if (RunData.IsNewRun && !SaveManager.GetKeyState(GameKey.HAS_DONE_FIRST_QUEST) && OnboardingQuest != null)
            StartQuest(OnboardingQuest);
        UpdateUI();
    }

    protected internal override void Update()
    {
        if (_marksPending)
        {
            _marksPending = false;
            MarkPaidQuestsDone();
        }
        if (Inactive) return;
        var bag = BagManager.Instance;
        IReadOnlyList<Item> inventory = bag != null ? bag.CurrentInventory : [];
        int altitude = RunData.CurrentAltitude;
        // A skill total rebuilds every item's skills as fresh arrays: four times a second is soon enough for a
        // player, and keeps the frame from allocating.
        _sinceSkillMeasure += Time.unscaledDeltaTime;
        bool measureSkills = _sinceSkillMeasure >= SkillMeasureInterval;
        if (measureSkills) _sinceSkillMeasure = 0f;
        for (int i = 0; i < ActiveQuests.Count; i++)
        {
            var quest = ActiveQuests[i];
            if (quest.IsComplete()) continue;
            quest.LiveUpdateQuestWithGameState(inventory, altitude, measureSkills);
            if (quest.IsComplete()) OnQuestBecameComplete(quest);
        }
        if (ActiveQuests.Count < BaseMaxActiveQuests) StartRandomQuest();
    }

    /// <summary>Whether the quest can be started; a quest with no tasks cannot.</summary>
    static bool CheckQuest(QuestInfo? quest, bool report)
    {
        if (quest == null) return false;
        if (quest.Tasks is { Length: > 0 }) return true;
        if (report) Log.Error($"Quest \"{quest.ID}\" ({quest.AssetPath}) has no tasks: it is never started.");
        return false;
    }

    // ---- starting ----

    public void StartQuest(QuestInfo? quest)
    {
        if (quest == null || IsActive(quest.ID)) return;
        if (!CheckQuest(quest, true)) return;
        var active = new ActiveQuest(quest.CopyForRun());
        active.UIElement = CreateEntry(active);
        ActiveQuests.Add(active);
        active.UIElement?.UpdateTexts();
        _warnedNoCandidate = false;
    }

    QuestUIElement? CreateEntry(ActiveQuest quest)
    {
        if (QuestUIPrefab == null || UIParent == null) return null;
        var entry = ObjectCopy.Instantiate(QuestUIPrefab, UIParent.transform.position, 0f);
        entry.transform.SetParent(UIParent.transform, worldPositionStays: false);
        entry.transform.localPosition = new Vector3(0f, -EntrySpacing * ActiveQuests.Count, 0f);
        entry.SetActive(true);
        var element = entry.GetComponent<QuestUIElement>();
        if (element == null)
        {
            Log.Error($"The quest entry template \"{QuestUIPrefab.name}\" holds no QuestUIElement.");
            return null;
        }
        element.Setup(quest);
        return element;
    }

    bool IsActive(string id)
    {
        foreach (var active in ActiveQuests) if (active.Info.ID == id) return true;
        return false;
    }

    public void StartRandomQuest()
    {
        List<QuestInfo>? candidates = null;
        foreach (var quest in AllQuests ?? [])
        {
            // The onboarding quest sits in the pool only so that a run save can name it.
            if (quest == null || ReferenceEquals(quest, OnboardingQuest) || IsActive(quest.ID) || !CheckQuest(quest, false)) continue;
            (candidates ??= new List<QuestInfo>()).Add(quest);
        }
        if (candidates == null)
        {
            // Once until a quest starts again: the slot stays free every frame after this.
            if (!_warnedNoCandidate) Log.Warning("No available quests to start");
            _warnedNoCandidate = true;
            return;
        }
        StartQuest(candidates[Platform.Random.Gameplay.Range(0, candidates.Count)]);
    }

    /// <summary>Index of the first pool quest with the same ID, -1 when none.</summary>
    public int GetQuestIndex(QuestInfo? quest)
    {
        if (quest == null) return -1;
        for (int i = 0; i < (AllQuests?.Length ?? 0); i++)
            if (AllQuests![i] != null && AllQuests[i].ID == quest.ID) return i;
        return -1;
    }

    // ---- events ----

    public virtual void DispatchGameEvent(GameEvent gameEvent, GameEffect? gameEffect, Item? sender, Item? target,
        Challenge? challenge, Zone? zone, int value, PlayerVariableEnum playerVariable)
    {
        // A stable walk: a completion's reward may start a quest.
        for (int i = 0, n = ActiveQuests.Count; i < n; i++)
        {
            var quest = ActiveQuests[i];
            if (quest.IsComplete() || quest.IsKO()) continue;
            quest.ReceiveEvent(gameEvent, gameEffect, sender, challenge, zone, value, playerVariable);
            if (quest.IsComplete()) OnQuestBecameComplete(quest);
        }
    }

    // ---- debugging aid ----

    public void RemoveAllQuests()
    {
        foreach (var quest in ActiveQuests)
        {
            SaveManager.SaveInt(quest.Info.ID, 0);
            if (quest.UIElement != null) EngineObject.Destroy(quest.UIElement.gameObject);
        }
        ActiveQuests.Clear();
        SaveManager.Save();
    }
}
