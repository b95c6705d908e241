namespace Ulmek.Run;

/// <summary>
/// Persistent flags of meta-progression, unlocks and the tutorial. Stored under the member's name, so a
/// rename breaks saves; the numbers matter only to authored data that names a member by number. 10 is unused.
/// </summary>
public enum GameKey
{
    COUTURIER_KIT_USED = 0,
    HAS_DONE_FIRST_QUEST = 1,
    TUTO_DONE = 2,
    GRANDMA_PAGKAGE_TIER_0 = 3,
    GRANDMA_PAGKAGE_TIER_1 = 4,
    HARD_MODE = 5,
    UNLOCK_BLACKSMITH = 6,
    BLACKSMITH_REPAIR_ONE = 7,
    BLACKSMITH_REPAIR_ALL = 8,
    BLACKSMITH_MORE_OBJECTS = 9,
    BLACKSMITH_ITEMS = 11,
    METEO_ITEMS = 12,
    METEO_PREDICTION_BONUS = 13,
    NEW_BADGES = 14,
    COUTURIER_BAG_SIZE = 15,
    MERCHANT_MORE_ITEMS = 16,
    MERCHANT_DISCOUNT = 17,
    BLACKSMITH_ITEMS_2 = 18,
    ADD_QUEST_1 = 19,
    ADD_QUEST_2 = 20,
    WEEKLY_MODE = 21,
    MERCHANT_LEFT_VALUE = 22,
    UNLOCK_DRIFTER = 23,
    FIRST_CHALLENGE = 24,
    TUTORIAL_CHALLENGE_NO_ITEM = 25,
    TUTORIAL_HUNGER = 26,
    TUTORIAL_DURABILITY = 27,
    TUTORIAL_INTERACTION = 28,
    TUTORIAL_WIN_AND_LOSE = 29,
    COUTURIER_SURVIVAL_KIT = 30,
    SCOUT_UNLOCK = 31,
    MONSTER_BAG = 32,
    TUTORIAL_SKILL_POINTS = 33,
    TUTORIAL_MOUNTAIN_MAP = 34,
    TUTORIAL_MERCHANT = 35,
    ANOMALIES_UNLOCK = 36,
    RIRIVIZARAZODU_BAG = 37,
    EXOTIC_ITEMS = 38,
    RUN_PROGRESS_SAVED = 39,
}
