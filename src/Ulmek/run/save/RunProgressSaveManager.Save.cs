/*
 * Writes the run in progress into the key-value store through SaveManager, one section after
 * another: mode and altitude, mountain, bag, hunger, badges, runes and quests. SaveAll drives the
 * sections, then sets RUN_PROGRESS_SAVED and flushes. Each list is stored as a count followed by
 * keys numbered from 0, and links to authored data become array indices, with -1 for none or not
 * found. Sections read the scene's manager singletons and fall back to zeros or empty lists when
 * one is absent, so keys of the last save are overwritten, not left standing.
 */
using Ulmek.Encounters;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

public partial class RunProgressSaveManager
{
    /// <summary>
    /// Writes the whole run, then flushes once. A run that is over (won or lost) is never written again, so a
    /// late arrival or effect cannot make a finished run resumable.
    /// </summary>
    public bool SaveAll()
    {
        // Checked before the first write, so a refused save leaves every key as it was,
        // RUN_PROGRESS_SAVED included.
        if (GameOverManager.IsRunOver)
        {
            Log.Warning("The run is over: it is not saved again.");
            return false;
        }
        // Stored as its number: renumbering the game modes changes what old saves mean.
        SaveManager.SaveInt("RUN_MODE", (int)GameModeManager.CURRENT_GAME_MODE);
        SaveManager.SaveInt("CURRENT_ALTITUDE", CurrentAltitude());
        SaveMountainKeys();
        SaveBag();
        SaveHunger();
        SaveBadges();
        SaveRunes();
        SaveQuests();
        // Set after all the sections: if one of them throws, neither this flag nor the flush is
        // reached.
        SaveManager.SaveKey(GameKey.RUN_PROGRESS_SAVED, true);
        SaveManager.Save();
        return true;
    }

    /// <summary>The node and cluster keys alone.</summary>
    public void SaveMountain() => SaveMountainKeys();

    /// <summary>
    /// Shared by SaveAll and SaveMountain. Called through SaveMountain, it neither checks for a
    /// finished run nor sets RUN_PROGRESS_SAVED.
    /// </summary>
    void SaveMountainKeys()
    {
        var map = MountainMapManager.Instance;
        // Without a map the list is empty and the count 0. The loop body then never runs, which is
        // why it may use map! freely.
        var nodes = map?.AllNodes ?? new List<MapNode>();
        SaveManager.SaveInt("MOUNTAIN_NODE_COUNT", nodes.Count);
        bool currentWritten = false;
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var zone = node.Zone;
            // -1 stands for a node with no zone; the other ids come from the map's own numbering.
            SaveManager.SaveInt(Key("MOUNTAIN_NODE_{0}_ZONE", i), zone == null ? -1 : map!.GetZoneID(zone));
            SaveManager.SavePosition(Key("MOUNTAIN_NODE_{0}_POSITION", i), node.transform.position, 2);
            SaveManager.SaveInt(Key("MOUNTAIN_NODE_{0}_FOG", i), node.FogValue);
            SaveManager.SaveInt(Key("MOUNTAIN_NODE_{0}_DIFFICULTY", i), node.NodeDifficulty);
            SaveManager.SaveInt(Key("MOUNTAIN_NODE_{0}_IS_CLOSED", i), node.IsClosed ? 1 : 0);
            // At most one node of a list without duplicates matches, and its position i is the
            // number under which its other keys are written.
            if (node == map!.LatestNode)
            {
                SaveManager.SaveInt("MOUNTAIN_CURRENT_NODE_INDEX", i);
                currentWritten = true;
            }
            SaveManager.SaveInt(Key("MOUNTAIN_NODE_{0}_INCOMING_LINKS_COUNT", i), node.IncomingNodes.Count);
            // Links are stored as positions in this same node list, so node order is part of the
            // save. If node 5 is reached from nodes 2 and 3, its count is 2 and its links are 2
            // and 3. A neighbour outside the list gives -1.
            for (int j = 0; j < node.IncomingNodes.Count; j++)
                SaveManager.SaveInt(Key("MOUNTAIN_NODE_{0}_INCOMING_LINK_{1}", i, j), nodes.IndexOf(node.IncomingNodes[j]));
            SaveManager.SaveInt(Key("MOUNTAIN_NODE_{0}_BIOME_ID", i), node.RefBiome == null ? -1 : map.GetBiomeIndex(node.RefBiome));
            SaveManager.SaveInt(Key("MOUNTAIN_NODE_{0}_EVENT_ID", i), node.PickedEvent == null ? -1 : Array.IndexOf(AllEventsInDatabase, node.PickedEvent));
        }
        // Always written: an index left over from an earlier save would put the player on the wrong node.
        if (!currentWritten) SaveManager.SaveInt("MOUNTAIN_CURRENT_NODE_INDEX", -1);

        // Clusters are numbered apart from the nodes, again from 0, and come out as count 0
        // without a map.
        var clusters = map?.Clusters ?? new List<MapIsland>();
        SaveManager.SaveInt("MOUNTAIN_CLUSTER_COUNT", clusters.Count);
        for (int i = 0; i < clusters.Count; i++)
        {
            var cluster = clusters[i];
            SaveManager.SavePosition(Key("MOUNTAIN_CLUSTER_{0}_POSITION", i), cluster.transform.position, 2);
            SaveManager.SaveInt(Key("MOUNTAIN_CLUSTER_{0}_BIOME_ID", i), cluster.PickedBiome == null ? -1 : map!.GetBiomeIndex(cluster.PickedBiome));
            SaveManager.SaveInt(Key("MOUNTAIN_CLUSTER_{0}_SIZE", i), (int)cluster.ImageSize);
        }
    }

    void SaveBag()
    {
        var bag = BagManager.Instance;
        SaveManager.SaveInt("BAG_TYPE", bag?.CurrentBag != null ? (int)bag.CurrentBag.Type : 0);
        SaveManager.SaveInt("BAG_LEVEL", bag?.CurrentBagLevel ?? 0);
        SaveManager.SaveInt("BAG_STRAPS", bag?.CurrentStrapLevel ?? 0);
        // Two passes are needed: the count is written before the items, and skipped items must
        // leave no gap in the numbering. With four items of which the second is a shop ware, the
        // count is 3 and the fourth item is saved as number 2.
        _savedItems.Clear();
        foreach (var item in bag?.CurrentInventory ?? new List<Item>())
        {
            if (item?.Info == null || item.PhysicalObject == null) continue;
            // A shop's ware on display is not the player's: saved, it would come back as a free item of the bag.
            if (item.PhysicalObject.IsBuyable) continue;
            // The index found here is kept beside the item so that the second pass need not search
            // again.
            int info = Array.IndexOf(AllItemsInDatabase, item.Info);
            if (info < 0)
            {
                Log.Error("Item " + item.Info.ID + " not found in LootManager.AllItems array. Cannot save.");
                continue;
            }
            _savedItems.Add((item, info));
        }
        SaveManager.SaveInt("BAG_INVENTORY_COUNT", _savedItems.Count);
        for (int i = 0; i < _savedItems.Count; i++)
        {
            var (item, info) = _savedItems[i];
            var body = item.PhysicalObject!;
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_INFO_INDEX", i), info);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_STATE", i), (int)body.CurrentState);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_SIZE", i), (int)item.CurrentSize);
            SaveManager.SavePosition(Key("BAG_ITEM_{0}_POSITION", i), body.transform.position, 2);
            // The remainder keeps the sign of the angle, so negative ones are shifted up a turn:
            // -450 gives -90, then 270.
            float rotation = body.transform.rotation % 360f;
            if (rotation < 0f) rotation += 360f;
            // Adding 360 to a tiny negative angle such as -0.000001 rounds to exactly 360 in a
            // float; it is brought back to 0.
            if (rotation >= 360f) rotation = 0f;
            SaveManager.SaveFloat(Key("BAG_ITEM_{0}_ROTATION", i), rotation, 1);
            SaveManager.SaveFloat(Key("BAG_ITEM_{0}_SCALE", i), body.transform.localScale.X, 1);
            // -1 when the scene has no MutationManager.
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_MUTATION", i), MutationManager.Instance?.GetMutationIndex(item.CurrentMutation) ?? -1);
            SaveManager.SaveFloat(Key("BAG_ITEM_{0}_DURABILITY", i), item.CurrentWearFactor, 1);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_WEAR_LEVEL", i), (int)item.CurrentWear);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_HAS_POISON", i), item.IsPoisoned ? 1 : 0);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_HAS_FATIGUE", i), item.IsFatigued ? 1 : 0);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_HAS_BURN", i), item.IsBurning ? 1 : 0);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_HAS_UNUSABLE", i), item.IsUnusable ? 1 : 0);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_IS_IMPROVED", i), item.IsImproved ? 1 : 0);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_IS_PERSISTENT", i), item.IsPersistent ? 1 : 0);
            SaveManager.SaveInt(Key("BAG_ITEM_{0}_IS_MASHED", i), item.IsMashed ? 1 : 0);
            if (item.IsMashed)
                SaveManager.SaveInt(Key("BAG_ITEM_{0}_MASHED_ITEM_INFO_INDEX", i), Array.IndexOf(LootManager.Instance?.AllItems ?? [], item.MashedWith));
            // Written for strapped items only, so the key has a meaning only when the item's STATE
            // says strapped. -1 means strapped with no strap known.
            if (body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Strapped)
                SaveManager.SaveInt(Key("BAG_ITEM_{0}_STRAP_ID", i), body.StrappedTo != null ? body.StrappedTo.StrapID : -1);
        }
        // Emptied again so that the list, which lives as long as the manager, does not hold on to
        // items after the save.
        _savedItems.Clear();
    }

    /// <summary>
    /// Scratch list of SaveBag, reused from save to save; it carries nothing between calls.
    /// </summary>
    readonly List<(Item item, int info)> _savedItems = new();

    void SaveHunger()
    {
        var hunger = HungerManager.Instance;
        SaveManager.SaveInt("PLAYER_HUNGER", hunger?.CurrentHunger ?? 0);
        SaveManager.SaveInt("PLAYER_HUNGER_MAX", hunger?.MaxHunger ?? 0);
    }

    void SaveBadges()
    {
        var badges = BadgeManager.Instance;
        var held = badges?.CurrentBadges ?? new List<BadgeInfo>();
        // The badges! below relies on this: held has entries only when the manager exists.
        SaveManager.SaveInt("BADGE_COUNT", held.Count);
        for (int i = 0; i < held.Count; i++)
            SaveManager.SaveInt(Key("BADGE_{0}_INDEX", i), Array.IndexOf(badges!.AllBadges, held[i]));
    }

    /// <summary>Each active quest by its pool index, with its own copy's task states and counts.</summary>
    void SaveQuests()
    {
        var quests = QuestManager.Instance;
        var active = quests?.ActiveQuests ?? new List<ActiveQuest>();
        SaveManager.SaveInt("QUEST_COUNT", active.Count);
        for (int i = 0; i < active.Count; i++)
        {
            var info = active[i].Info;
            SaveManager.SaveInt(Key("QUEST_{0}_INDEX", i), quests!.GetQuestIndex(info));
            // No task count is written, so a reader has to know the lengths from the quest itself.
            // A null slot is saved as 0 and 0, which keeps the later tasks at their own numbers.
            var tasks = info.Tasks ?? [];
            for (int j = 0; j < tasks.Length; j++)
            {
                SaveManager.SaveInt(Key("QUEST_{0}_TASK_{1}_IS_COMPLETE", i, j), tasks[j] != null && tasks[j].Complete ? 1 : 0);
                SaveManager.SaveInt(Key("QUEST_{0}_TASK_{1}_CURRENT_COUNT", i, j), tasks[j]?.CurrentCount ?? 0);
            }
            // Forbidden tasks have their own keys and numbering from 0, so they never collide with
            // the ordinary tasks.
            var forbidden = info.ForbiddenTasks ?? [];
            for (int j = 0; j < forbidden.Length; j++)
            {
                SaveManager.SaveInt(Key("QUEST_{0}_FORBIDDEN_{1}_IS_COMPLETE", i, j), forbidden[j] != null && forbidden[j].Complete ? 1 : 0);
                SaveManager.SaveInt(Key("QUEST_{0}_FORBIDDEN_{1}_CURRENT_COUNT", i, j), forbidden[j]?.CurrentCount ?? 0);
            }
        }
    }

    static int CurrentAltitude() => ZoneManager.Instance?.CurrentAltitude ?? 0;

    void SaveRunes()
    {
        var runes = RuneManager.Instance?.ActiveRunes ?? new List<RuneInfo>();
        SaveManager.SaveInt("RUNE_COUNT", runes.Count);
        // Runes keep their order in ActiveRunes; one missing from AllRunesInDatabase is still
        // counted, with index -1.
        for (int i = 0; i < runes.Count; i++)
            SaveManager.SaveInt(Key("RUNE_{0}_INDEX", i), Array.IndexOf(AllRunesInDatabase, runes[i]));
    }
}
