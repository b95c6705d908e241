/*
 * Lists the achievements the game can unlock; a member's name is its key in achievements.json and
 * in the notice's texts, so a renamed one counts as locked again.
 */
namespace Ulmek.Run;

public sealed partial class SteamManager
{
    /// <summary>Achievement identifiers, stored by number in authored effects, biomes, drop zones and components.</summary>
    public enum UlmekAchievement
    {
        FIRST_LOSS = 0,
        REACH_SUMMIT = 1,
        WIN_GAME = 2,
        REACH_SUMMIT_MONSTER_BAG = 3,
        REACH_SUMMIT_CRATES = 4,
        DEFEAT_DRAGON = 5,
        EXIT_ELITE_ZONE = 6,
        DEFEAT_FROG = 7,
        DEFEAT_YETI = 8,
        COMPLETE_TREE = 9,
        BUY_UPGRADE = 10,
        BUY_ALL_MERCHANT = 11,
        BUY_ALL_BLACKSMITH = 12,
        BAG_MAX_LEVEL = 13,
        CRATES_MAX_LEVEL = 14,
        BADGES_COUNT = 15,
        REACH_ALTITUDE = 16,
        /// <summary>
        /// TryAchievement drops this when the dragged item has a RemoveHunger effect.
        /// </summary>
        EAT_NON_EDIBLE = 17,
        REACH_LAST_REFUGE = 18,
        LOOT_LEGENDARY = 19,
        HIDDEN_PASSAGE = 20,
        EAT_HUNGER_MAX = 21,
        /// <summary>
        /// Reported as the bag's count climbs past 12, for example from 12 to 13.
        /// </summary>
        FULL_BAG = 22,
        REACH_VOLCANO = 23,
        REACH_DUNGEON = 24,
        REACH_SNOW = 25,
        REACH_SWAMP = 26,
        REACH_SUMMIT_WEEKLY = 27,
        BIG_SKILL_USE = 28,
        HIGH_ILLNESS = 29,
        HIGH_FEAR = 30,
        FISH_VOLCANO = 31,
        FISH_ICE = 32,
        /// <summary>
        /// WinScreenAchievementOnEnable unlocks this instead of WIN_GAME; TryAchievement unlocks
        /// both.
        /// </summary>
        HARD_MODE = 33,
    }
}
