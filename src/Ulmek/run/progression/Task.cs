using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// One goal of a quest: counted from game events, or measured on the bag and the altitude every frame.
/// Things to be aware of:
/// - The copy a run works on belongs to its <see cref="ActiveQuest"/>; the authored task is never written.
/// - A done task never changes again, even when the state it measured changes back.
/// - A task that measures the current state takes no events, whatever its event says (the event keeps its
///   default in data, and an unrelated item use must not count).
/// </summary>
[Serializable]
public sealed class Task
{
    public enum TaskType { GameEvent = 0, ConstantCheck = 1 }

    public enum ConstantCheck { TotalNumberOfItems = 0, Altitude = 1, TotalSkillPoints = 2, TotalObjectsValue = 3 }

    public bool Complete;
    public TaskType Type = TaskType.GameEvent;
    public GameEvent AssociatedEvent = GameEvent.OnItemUsed;
    public ConstantCheck AssociatedConstantCheck = ConstantCheck.TotalNumberOfItems;
    /// <summary>For <see cref="GameEvent.OnGameEffectApplied"/>, the effect type that counts.</summary>
    public GameEffect.GameEffectType EffectType = GameEffect.GameEffectType.Loot;
    /// <summary>Counts up to <see cref="TargetCount"/>; otherwise the first matching event completes it.</summary>
    public bool NeedCount;
    public int TargetCount = 1;
    public int CurrentCount;
    public bool NeedItemFilter;
    /// <summary>Also the item selection (and, through its skill, the skill) of the skill and value checks.</summary>
    public PrerequisiteFilter? ItemFilter;
    public bool NeedChallengeFilter;
    public PrerequisiteFilter? ChallengeFilter;
    public bool NeedZoneFilter;
    public ZoneFilter? ZoneFilter;
    public bool NeedPlayerVariableFilter;
    public PlayerVariableFilter? PlayerVariable;

    public Task() { }

    /// <summary>A copy with its own progress; the filters are shared, as authored records are read-only.</summary>
    public Task(Task other)
    {
        Complete = other.Complete;
        Type = other.Type;
        AssociatedEvent = other.AssociatedEvent;
        AssociatedConstantCheck = other.AssociatedConstantCheck;
        EffectType = other.EffectType;
        NeedCount = other.NeedCount;
        TargetCount = other.TargetCount;
        CurrentCount = other.CurrentCount;
        NeedItemFilter = other.NeedItemFilter;
        ItemFilter = other.ItemFilter;
        NeedChallengeFilter = other.NeedChallengeFilter;
        ChallengeFilter = other.ChallengeFilter;
        NeedZoneFilter = other.NeedZoneFilter;
        ZoneFilter = other.ZoneFilter;
        NeedPlayerVariableFilter = other.NeedPlayerVariableFilter;
        PlayerVariable = other.PlayerVariable;
    }

    /// <summary>Only the cure of a player condition carries a variable; every other event carries none.</summary>
    public static bool CarriesPlayerVariable(GameEvent gameEvent) => gameEvent == GameEvent.OnAilmentCured;

    /// <summary>Whether the task took the event (and counted it).</summary>
    public bool TryWorkOnTask(GameEvent gameEvent, GameEffect? effect, Item? sender, Challenge? challenge, Zone? zone,
        int value, PlayerVariableEnum playerVariable)
    {
        if (Complete || Type == TaskType.ConstantCheck || gameEvent != AssociatedEvent) return false;
        if (gameEvent == GameEvent.OnGameEffectApplied && (effect == null || effect.Type != EffectType)) return false;
        if (NeedItemFilter && (ItemFilter == null || !ItemFilter.IsItemValid(sender))) return false;
        if (NeedChallengeFilter && (ChallengeFilter == null || !ChallengeFilter.IsChallengeValid(challenge))) return false;
        if (NeedZoneFilter && (ZoneFilter == null || !ZoneFilter.IsZoneValid(TemplateOf(zone)))) return false;
        // An event about no variable is not an event about the one the task watches.
        if (NeedPlayerVariableFilter
            && (!CarriesPlayerVariable(gameEvent) || PlayerVariable == null || playerVariable != PlayerVariable.Variable))
            return false;
        WorkOnTask(value);
        return true;
    }

    /// <summary>Counts <paramref name="amount"/> (nothing once done); the run load puts a saved count back this way.</summary>
    public void WorkOnTask(int amount)
    {
        if (Complete) return;
        if (!NeedCount) Complete = true;
        CurrentCount += amount;
        if (CurrentCount >= TargetCount)
        {
            CurrentCount = TargetCount;
            Complete = true;
        }
    }

    /// <summary>
    /// The template a zone of the scene was made from: the zone manager's own record for its current zone, else the
    /// zones folder's template of the zone's name (the zone manager names each zone it sets up after its template).
    /// </summary>
    static Template? TemplateOf(Zone? zone)
    {
        if (zone == null) return null;
        var manager = ZoneManager.Instance;
        if (manager != null && manager.CurrentZone == zone && manager.CurrentZoneTemplate != null) return manager.CurrentZoneTemplate;
        return ContentDatabase.Current.Get<Template>(ZonesFolder + "/" + zone.gameObject.name);
    }

    const string ZonesFolder = "zones";

    /// <summary>Whether measuring this task builds every item's skills (fresh arrays): it is not done every frame.</summary>
    public bool MeasuresSkills => Type == TaskType.ConstantCheck && AssociatedConstantCheck == ConstantCheck.TotalSkillPoints;

    /// <summary>The item, skill and value measures of a state-checking task, over <paramref name="inventory"/>.</summary>
    public void CheckOnCurrentItems(IReadOnlyList<Item> inventory)
    {
        if (Complete || Type != TaskType.ConstantCheck) return;
        int measure;
        switch (AssociatedConstantCheck)
        {
            case ConstantCheck.TotalNumberOfItems:
                if (!NeedItemFilter) measure = inventory.Count;
                else
                {
                    measure = 0;
                    foreach (var item in inventory) if (ItemFilter != null && ItemFilter.IsItemValid(item)) measure++;
                }
                break;
            case ConstantCheck.TotalSkillPoints:
                measure = 0;
                if (ItemFilter == null) break;
                foreach (var item in inventory)
                {
                    if (item == null || !ItemFilter.IsItemValid(item)) continue;
                    foreach (var skill in item.GetSkills(true, true))
                        if (skill.SkillType == ItemFilter.ExpectedSkill) measure += skill.GetSkillValue();
                }
                break;
            case ConstantCheck.TotalObjectsValue:
                measure = 0;
                if (ItemFilter == null) break;
                foreach (var item in inventory)
                    if (item != null && ItemFilter.IsItemValid(item)) measure += item.CalculateValue();
                break;
            default:
                return;
        }
        Measure(measure);
    }

    public void CheckOnCurrentAltitude(int altitude)
    {
        if (Complete || Type != TaskType.ConstantCheck || AssociatedConstantCheck != ConstantCheck.Altitude) return;
        Measure(altitude);
    }

    void Measure(int measure)
    {
        CurrentCount = measure;
        if (measure >= TargetCount)
        {
            CurrentCount = TargetCount;
            Complete = true;
        }
    }

    public void CompleteTask() => Complete = true;

    public bool NeedEffectType() => AssociatedEvent == GameEvent.OnGameEffectApplied;

    public override string ToString()
    {
        if (AssociatedEvent != GameEvent.OnGameEffectApplied) return AssociatedEvent.ToString();
        return Interface.LocalizationManager.Instance?.GetLocalizedGameEffect(EffectType) ?? "";
    }
}
