namespace Ulmek.Effects;

/// <summary>What happened in the run, as reported to item and badge passives and to quests. Stored by number; 7 to 9 are unused.</summary>
public enum GameEvent
{
    OnItemUsed = 0,
    OnAnyItemDamaged = 1,
    OnTravel = 2,
    OnAnyItemDestroyed = 3,
    OnSelfItemDestroyed = 4,
    OnOtherItemDestroyed = 5,
    OnSelfItemFirstDroppedInBag = 6,
    OnGameEffectApplied = 10,
    OnChallengeCompleted = 11,
    OnItemTrashed = 12,
    OnItemSold = 13,
    OnItemDroppedInBag = 14,
    OnAilmentCured = 15,
}
