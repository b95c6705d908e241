/*
 * Rebuilds a saved run from numbered keys in the save store, in two stages. LoadAll reads the
 * whole mountain into plain NodeData records, and builds map objects only once that reading has
 * succeeded; it then restores the runes and raises _bagPending. Start sees that flag and runs
 * LoadConditionAndBag, which restores hunger, bag, badges and quests. Read, ReadFloat and Entry
 * fetch the values, and the callers check ranges, report through Bad and choose the fallback.
 * Loading the bag has a second pass of its own: bodies without a usable saved place wait in
 * _needRoom until the other items are down.
 */
using Ulmek.Encounters;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

// The restore. Nothing in the store is trusted: every count, index and enumeration is checked before it is
// used, and a bad entry restores nothing for itself, with an error naming its key. A run whose mountain cannot
// be read is not resumed at all (a new run starts instead): there would be nowhere to stand.
public partial class RunProgressSaveManager
{
    /// <summary>
    /// One node as read from the save, before any map object exists. Keeping it separate lets
    /// ReadNodes give up halfway without leaving a partly built map behind.
    /// </summary>
    sealed class NodeData
    {
        public Vector3 Position;
        public Template? Zone;
        public int Fog, Difficulty;
        public bool Closed;
        public BiomeInfo? Biome;
        public Encounters.EventInfo? Event;
        /// <summary>
        /// Positions in the saved node list, not references: a link may name a node that is read
        /// later.
        /// </summary>
        public readonly List<int> Incoming = new();
    }

    /// <summary>
    /// Hands over from LoadAll to Start. It stays false when LoadAll fails or is not called, so
    /// Start then leaves the bag alone.
    /// </summary>
    [NonSerialized] bool _bagPending;

    // Beyond these a body or its wear is not an item of this game but a damaged entry.
    const float MaxScale = 20f, MaxWearFactor = 10f;

    /// <summary>
    /// The mode, the altitude, the mountain and the runes now (before any manager starts); the condition, the
    /// bag and its items once the bag has set itself up. False, with nothing built, when the mountain is unreadable.
    /// </summary>
    public bool LoadAll()
    {
        var map = MountainMapManager.Instance;
        if (map == null)
        {
            Log.Error("The run cannot be resumed: the scene has no mountain map manager.");
            return false;
        }
        // Nodes come first because they alone can refuse the resume. Up to the null check neither
        // the game mode, the altitude nor the map has been changed, so the caller can still start
        // a new run.
        var nodes = ReadNodes(map);
        if (nodes == null) return false;
        var clusters = ReadClusters(map);

        int mode = Read("RUN_MODE", (int)GameModeManager.GameMode.Normal);
        if (Enum.IsDefined(typeof(GameModeManager.GameMode), mode)) GameModeManager.CURRENT_GAME_MODE = (GameModeManager.GameMode)mode;
        else Bad("RUN_MODE", mode, "is not a game mode; the run goes on as a normal one");
        // A negative altitude is raised to 0 without an error, unlike the other ranges here.
        RestoreAltitude(Math.Max(0, Read("CURRENT_ALTITUDE", 0)));

        BuildMountain(map, nodes, clusters);
        LoadRunes();
        // Set last, after the mountain and runes are in place, so Start runs the second half only
        // for a run that was resumed.
        _bagPending = true;
        return true;
    }

    protected internal override void Start()
    {
        // The flag is lowered before the work starts, so one LoadAll leads to at most one bag
        // restore from here.
        if (!_bagPending) return;
        _bagPending = false;
        LoadConditionAndBag();
    }

    /// <summary>The second half of the restore, once the bag has set itself up: hunger, the bag and its items, badges, quests.</summary>
    public void LoadConditionAndBag()
    {
        LoadHunger();
        LoadBag();
        LoadBadges();
        LoadQuests();
    }

    /// <summary>
    /// Returns null in three cases: a node count outside 1 to MaxNodes, a current index that names
    /// no node, or a current node without a zone. Other damage costs just the value concerned,
    /// which falls back to a default or to null.
    /// </summary>
    List<NodeData>? ReadNodes(MountainMapManager map)
    {
        int count = Read("MOUNTAIN_NODE_COUNT", 0);
        if (count <= 0 || count > MaxNodes)
        {
            Bad("MOUNTAIN_NODE_COUNT", count, $"is not a mountain (1 to {MaxNodes} nodes); the saved run cannot be resumed");
            return null;
        }
        // With 5 nodes the valid indices are 0 to 4. The default of -1 makes a missing key fail
        // this check instead of passing as node 0.
        int current = Read("MOUNTAIN_CURRENT_NODE_INDEX", -1);
        if (current < 0 || current >= count)
        {
            Bad("MOUNTAIN_CURRENT_NODE_INDEX", current, "names no node; the saved run cannot be resumed");
            return null;
        }
        var nodes = new List<NodeData>(count);
        for (int i = 0; i < count; i++)
        {
            var node = new NodeData
            {
                Position = ReadPosition(Key("MOUNTAIN_NODE_{0}_POSITION", i), 2),
                Fog = Read(Key("MOUNTAIN_NODE_{0}_FOG", i), 0),
                Difficulty = Read(Key("MOUNTAIN_NODE_{0}_DIFFICULTY", i), 0),
                Closed = Read(Key("MOUNTAIN_NODE_{0}_IS_CLOSED", i), 0) == 1,
            };
            if (node.Fog < 0) { Bad(Key("MOUNTAIN_NODE_{0}_FOG", i), node.Fog, "is below 0; the node has no fog"); node.Fog = 0; }
            node.Zone = Entry(map.AllZones, Key("MOUNTAIN_NODE_{0}_ZONE", i));
            node.Biome = Entry(map.AllBiomes, Key("MOUNTAIN_NODE_{0}_BIOME_ID", i));
            node.Event = Entry(AllEventsInDatabase, Key("MOUNTAIN_NODE_{0}_EVENT_ID", i));
            // A bad link count is replaced by 0 rather than clamped, so no link keys are read for
            // this node, while the node itself stays on the map.
            int links = Read(Key("MOUNTAIN_NODE_{0}_INCOMING_LINKS_COUNT", i), 0);
            if (links < 0 || links > MaxLinks)
            {
                Bad(Key("MOUNTAIN_NODE_{0}_INCOMING_LINKS_COUNT", i), links, "is not a link count; the node keeps no link from below");
                links = 0;
            }
            for (int j = 0; j < links; j++)
            {
                var key = Key("MOUNTAIN_NODE_{0}_INCOMING_LINK_{1}", i, j);
                int from = Read(key, -1);
                // The source is compared with count, not with i, so node 2 may name node 4
                // although node 4 has not been read yet. A node naming itself is refused, since it
                // would become its own predecessor.
                if (from < 0 || from >= count || from == i) Bad(key, from, "names no other node; the link is left out");
                else node.Incoming.Add(from);
            }
            nodes.Add(node);
        }
        // This check waits until the loop is over because the current node can be anywhere in the
        // list. Other nodes may keep a null zone; only the one the player stands on must have one.
        if (nodes[current].Zone == null)
        {
            Bad(Key("MOUNTAIN_NODE_{0}_ZONE", current), Read(Key("MOUNTAIN_NODE_{0}_ZONE", current), -1),
                "leaves the current node without a zone; the saved run cannot be resumed");
            return null;
        }
        return nodes;
    }

    /// <summary>
    /// Never returns null: clusters are pictures on the map, so a bad count gives an empty list and
    /// the run still resumes.
    /// </summary>
    List<(Vector3 position, BiomeInfo? biome, MapImage.MapImageSize size)> ReadClusters(MountainMapManager map)
    {
        var clusters = new List<(Vector3, BiomeInfo?, MapImage.MapImageSize)>();
        int count = Read("MOUNTAIN_CLUSTER_COUNT", 0);
        if (count < 0 || count > MaxClusters)
        {
            Bad("MOUNTAIN_CLUSTER_COUNT", count, "is not a cluster count; the map shows no cluster pictures");
            return clusters;
        }
        for (int i = 0; i < count; i++)
        {
            var position = ReadPosition(Key("MOUNTAIN_CLUSTER_{0}_POSITION", i), 2);
            var biome = Entry(map.AllBiomes, Key("MOUNTAIN_CLUSTER_{0}_BIOME_ID", i));
            var sizeKey = Key("MOUNTAIN_CLUSTER_{0}_SIZE", i);
            int size = Read(sizeKey, 0);
            // The stored number is checked before the cast, because C# casts an undefined integer
            // to an enum without complaint.
            if (!Enum.IsDefined(typeof(MapImage.MapImageSize), size)) { Bad(sizeKey, size, "is not a picture size; Small is used"); size = 0; }
            clusters.Add((position, biome, (MapImage.MapImageSize)size));
        }
        return clusters;
    }

    /// <summary>
    /// Works in passes: cluster pictures, then every node, then the links, then the refresh of each
    /// node. Links need all nodes to exist, and the refresh comes after the links so that it sees
    /// complete nodes. The lists in map are replaced, not added to.
    /// </summary>
    void BuildMountain(MountainMapManager map, List<NodeData> nodes, List<(Vector3 position, BiomeInfo? biome, MapImage.MapImageSize size)> clusters)
    {
        map.Clusters = new List<MapIsland>();
        // Without a cluster template the list stays empty and the nodes are still built.
        if (MasterCluster != null)
            foreach (var (position, biome, size) in clusters)
            {
                var placed = map.PlaceCopy(MasterCluster, position);
                var island = placed.GetComponent<MapIsland>() ?? placed.AddComponent<MapIsland>();
                island.ForLoadOnly = true;
                island.ImageSize = size;
                island.SetupWithBiome(biome, 0);
                map.Clusters.Add(island);
            }

        // Read again rather than passed in. ReadNodes has already checked it against the same
        // count, so exactly one node matches it in the loop below.
        int current = Read("MOUNTAIN_CURRENT_NODE_INDEX", -1);
        map.AllNodes = new List<MapNode>();
        for (int i = 0; i < nodes.Count; i++)
        {
            var data = nodes[i];
            // Without a node template a bare object stands in. It is not created with a position,
            // so the next line sets one.
            var made = MasterNode != null ? MasterNode.Instantiate(data.Position, 0f, map.ClusterParent) : new GameObject("Node");
            if (MasterNode == null) made.transform.position = data.Position;
            var node = made.GetComponent<MapNode>() ?? made.AddComponent<MapNode>();
            node.ForceZone = data.Zone;
            node.FogValue = data.Fog;
            node.NodeDifficulty = data.Difficulty;
            if (data.Closed) node.CloseNode();
            node.RefBiome = data.Biome;
            node.PickedEvent = data.Event;
            // Both lists start empty here and are filled by the link pass below. That pass writes
            // to the source node as well as the target, so every node needs its lists beforehand.
            node.IncomingNodes = new List<MapNode>();
            node.OutgoingNodes = new List<MapNode>();
            if (i == current)
            {
                map.LatestNode = node;
                map.SeedNode = node;
            }
            // Keeps the saved order, so the index of a node here equals its index in the save. The
            // link pass relies on that.
            map.AllNodes.Add(node);
        }
        for (int i = 0; i < nodes.Count; i++)
            foreach (int from in nodes[i].Incoming)
            {
                var source = map.AllNodes[from];
                // A link saved twice is entered once. Checking the incoming side is enough,
                // because the two lists are always written together: if node 4 leads to node 2,
                // node 4 is in the incoming list of 2 and node 2 in the outgoing list of 4.
                if (map.AllNodes[i].IncomingNodes.Contains(source)) continue;
                map.AllNodes[i].IncomingNodes.Add(source);
                source.OutgoingNodes.Add(map.AllNodes[i]);
            }
        // The summit is the node leading to the summit's zone; the scene's own summit node is hidden.
        var summitZone = map.ClosingNode != null ? map.ClosingNode.Zone : null;
        // If several nodes lead to the summit's zone, the last one in the list becomes the
        // restored summit. With no closing node or no zone on it, RestoredSummit is left as it
        // was.
        foreach (var node in map.AllNodes)
        {
            node.UpdateGameObject();
            if (summitZone != null && node.ForceZone == summitZone) map.RestoredSummit = node;
        }
        if (map.PlayerObject != null && map.LatestNode != null) map.PlayerObject.position = map.LatestNode.transform.position;
    }

    void LoadRunes()
    {
        var runes = RuneManager.Instance;
        int count = Read("RUNE_COUNT", 0);
        if (count < 0 || count > MaxListEntries) { Bad("RUNE_COUNT", count, "is not a rune count; the run has no rune"); count = 0; }
        // A fresh list, so that restored runes are not added to ones already there.
        if (runes != null) runes.ActiveRunes = new List<RuneInfo>();
        for (int i = 0; i < count; i++)
        {
            // The entry is looked up even without a rune manager, so damaged indices are still
            // reported.
            var rune = Entry(AllRunesInDatabase, Key("RUNE_{0}_INDEX", i));
            if (rune != null) runes?.AddRune(rune);
        }
    }

    void LoadHunger()
    {
        var hunger = HungerManager.Instance;
        if (hunger == null) return;
        // The scene's own maximum serves as the default and as the replacement for a value below
        // 1.
        int max = Read("PLAYER_HUNGER_MAX", hunger.MaxHunger);
        if (max < 1) { Bad("PLAYER_HUNGER_MAX", max, "is not a stomach size; the scene's is kept"); max = hunger.MaxHunger; }
        int current = Read("PLAYER_HUNGER", 0);
        // The maximum is settled first because it bounds this value: with a maximum of 10, a saved
        // 14 becomes 10 and a saved -3 becomes 0.
        if (current < 0 || current > max) { Bad("PLAYER_HUNGER", current, $"lies outside 0 to {max}; it is brought within"); current = Math.Clamp(current, 0, max); }
        hunger.CurrentHunger = current;
        hunger.ApplyHunger(true);
        hunger.MaxHunger = max;
    }

    /// <summary>
    /// The order matters: the bag's kind, size and straps are set before the items, because a
    /// strapped item looks up its strap by ID in the current bag.
    /// </summary>
    void LoadBag()
    {
        var bag = BagManager.Instance;
        if (bag == null) return;
        int type = Read("BAG_TYPE", 0);
        if (!Enum.IsDefined(typeof(Bag.BagType), type)) { Bad("BAG_TYPE", type, "is not a bag kind; the backpack is used"); type = 0; }
        bag.SetupBagByType((Bag.BagType)type);
        int level = Read("BAG_LEVEL", 0);
        if (level < 0 || level > 64) { Bad("BAG_LEVEL", level, "is not a bag level; 0 is used"); level = 0; }
        bag.ChangeBagSize(level);
        int straps = Read("BAG_STRAPS", 0);
        if (straps < 0 || straps > 64) { Bad("BAG_STRAPS", straps, "is not a strap count; 0 is used"); straps = 0; }
        bag.AddStrap(straps);

        int count = Read("BAG_INVENTORY_COUNT", 0, verbose: true);
        if (count < 0 || count > MaxItems) { Bad("BAG_INVENTORY_COUNT", count, "is not an item count; the bag starts empty"); count = 0; }
        // Removes the bodies of items the bag already holds before the list is replaced; dropping
        // the list alone would leave those bodies in the scene.
        foreach (var left in bag.CurrentInventory) if (left?.PhysicalObject != null) Destroy(left.PhysicalObject.gameObject);
        bag.CurrentInventory = new List<Item>();
        _needRoom.Clear();
        for (int i = 0; i < count; i++) LoadItem(bag, i);
        // Only once every loose body lies where it was can the others find room that no loose body takes.
        foreach (var body in _needRoom) body.transform.position = bag.GetNewItemBagPosition(false, body);
        _needRoom.Clear();
    }

    // Restored bodies that go back on the spawn circle rather than where they were saved.
    readonly List<PhysicalObjectControl> _needRoom = new();

    /// <summary>
    /// Restores one item, or leaves it out when its definition is unknown or no body was made for
    /// it. Past that point damage costs single properties only, and the item does reach the
    /// inventory.
    /// </summary>
    void LoadItem(BagManager bag, int i)
    {
        var infoKey = Key("BAG_ITEM_{0}_INFO_INDEX", i);
        int infoIndex = Read(infoKey, -1, verbose: true);
        // The saved number is a position in AllItemsInDatabase, so the order of that array decides
        // which item comes back. An empty slot counts as unknown.
        if (infoIndex < 0 || infoIndex >= AllItemsInDatabase.Length || AllItemsInDatabase[infoIndex] == null)
        {
            Bad(infoKey, infoIndex, "names no item definition; the item is left out");
            return;
        }
        // No room is looked for here, since the saved state read further down decides where the
        // body goes.
        var item = Item.CreateNew(AllItemsInDatabase[infoIndex], findRoom: false);
        if (item?.PhysicalObject == null) return;
        var body = item.PhysicalObject;

        // -1 means no mutation and is not reported. Other values must fall within AllMutators, and
        // the same test catches a missing manager, so mutations is not null when the mutator is
        // loaded.
        int mutation = Read(Key("BAG_ITEM_{0}_MUTATION", i), -1);
        var mutations = MutationManager.Instance;
        if (mutation != -1 && (mutations == null || mutation < 0 || mutation >= mutations.AllMutators.Length))
            Bad(Key("BAG_ITEM_{0}_MUTATION", i), mutation, "names no mutation; the item has none");
        else if (mutation >= 0) mutations!.LoadMutatorWithIndex(mutation, item);

        // The saved size and scale are the body's own: put back after the mutation, which may have changed them.
        var sizeKey = Key("BAG_ITEM_{0}_SIZE", i);
        // The default is the size the item has by now, so a missing key changes nothing.
        int size = Read(sizeKey, (int)item.CurrentSize);
        if (Enum.IsDefined(typeof(ItemSizeType), size)) item.CurrentSize = (ItemSizeType)size;
        else Bad(sizeKey, size, "is not a size; the definition's is kept");
        var stateKey = Key("BAG_ITEM_{0}_STATE", i);
        // Kept in a local and not written to the body: it chooses the placement here and decides
        // below whether to strap the item.
        int state = Read(stateKey, 0);
        if (!Enum.IsDefined(typeof(PhysicalObjectControl.PhysicalObjectState), state)) { Bad(stateKey, state, "is not a body state; the item lies loose in the bag"); state = 0; }
        // A body saved loose lies where it was; one saved in a jump, a use, the zone or outside the bag comes back
        // inside it, on the spawn circle, rather than hanging outside where the next journey would throw it away.
        if (state == (int)PhysicalObjectControl.PhysicalObjectState.Physicalized || state == (int)PhysicalObjectControl.PhysicalObjectState.Strapped)
            body.transform.position = ReadPosition(Key("BAG_ITEM_{0}_POSITION", i), 2);
        else _needRoom.Add(body);
        body.transform.rotation = ReadFloat(Key("BAG_ITEM_{0}_ROTATION", i), 1);
        // The range is above 0 up to MaxScale: 0 is refused because the body would have no extent,
        // 20 is accepted and 20.5 is not. One number is used for all three axes.
        float scale = ReadFloat(Key("BAG_ITEM_{0}_SCALE", i), 1);
        if (scale > 0f && scale <= MaxScale) body.transform.localScale = new Vector3(scale, scale, scale);
        else Bad(Key("BAG_ITEM_{0}_SCALE", i), Read(Key("BAG_ITEM_{0}_SCALE", i), 0), "is not a scale; the template's is kept");

        // Unlike the scale, 0 is accepted here, and so is MaxWearFactor itself.
        float wear = ReadFloat(Key("BAG_ITEM_{0}_DURABILITY", i), 1);
        if (wear >= 0f && wear <= MaxWearFactor) item.CurrentWearFactor = wear;
        else Bad(Key("BAG_ITEM_{0}_DURABILITY", i), Read(Key("BAG_ITEM_{0}_DURABILITY", i), 0), "is not a wear factor; the item is as new");
        var wearKey = Key("BAG_ITEM_{0}_WEAR_LEVEL", i);
        int wearLevel = Read(wearKey, (int)item.CurrentWear);
        if (Enum.IsDefined(typeof(ItemWearEnum), wearLevel)) item.CurrentWear = (ItemWearEnum)wearLevel;
        else Bad(wearKey, wearLevel, "is not a wear level; the item is as new");
        item.IsPoisoned = Flag(Key("BAG_ITEM_{0}_HAS_POISON", i));
        item.IsFatigued = Flag(Key("BAG_ITEM_{0}_HAS_FATIGUE", i));
        item.IsBurning = Flag(Key("BAG_ITEM_{0}_HAS_BURN", i));
        item.IsUnusable = Flag(Key("BAG_ITEM_{0}_HAS_UNUSABLE", i));
        item.IsImproved = Flag(Key("BAG_ITEM_{0}_IS_IMPROVED", i));
        item.IsPersistent = Flag(Key("BAG_ITEM_{0}_IS_PERSISTENT", i));
        item.IsMashed = Flag(Key("BAG_ITEM_{0}_IS_MASHED", i));
        if (item.IsMashed)
        {
            // A mashed item needs its partner. If the index is -1 or bad, or there is no loot
            // manager, the lookup gives null and the mashed flag is taken back, so IsMashed is not
            // left set without a restored MashedWith.
            var with = Entry(LootManager.Instance?.AllItems ?? [], Key("BAG_ITEM_{0}_MASHED_ITEM_INFO_INDEX", i));
            if (with != null) item.MashedWith = with;
            else item.IsMashed = false;
        }
        if (state == (int)PhysicalObjectControl.PhysicalObjectState.Strapped)
        {
            // The body already lies at its saved position. If the bag has no strap with this ID,
            // the body joins _needRoom and LoadBag moves it once all items are loaded.
            int strapID = Read(Key("BAG_ITEM_{0}_STRAP_ID", i), -1);
            var strap = bag.CurrentBag?.GetStrapByID(strapID);
            if (strap != null) strap.StrapObject(body);
            else
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Strap with ID {0} not found for item {1}. Item will be added to inventory instead.", strapID, item.Info!.ID));
                _needRoom.Add(body);
            }
        }
        // Strapped and waiting bodies are listed too, so the inventory follows the saved order,
        // minus the items left out.
        bag.CurrentInventory.Add(item);
    }

    /// <summary>Held again, without their on-added effects.</summary>
    void LoadBadges()
    {
        var badges = BadgeManager.Instance;
        // The count is checked before the manager, so a damaged value is reported even when there
        // is nobody to hold the badges.
        int count = Read("BADGE_COUNT", 0);
        if (count < 0 || count > MaxListEntries) { Bad("BADGE_COUNT", count, "is not a badge count; no badge is held"); count = 0; }
        if (badges == null) return;
        for (int i = 0; i < count; i++)
        {
            var badge = Entry(badges.AllBadges, Key("BADGE_{0}_INDEX", i));
            if (badge != null) badges.AddBadge(badge, false);
        }
    }

    /// <summary>
    /// Each quest started again, its tasks set from the save: a completed task completes, a counting one gets
    /// its count back. A quest left out (bad index) leaves its task keys unread, never applied to another quest.
    /// </summary>
    void LoadQuests()
    {
        var quests = QuestManager.Instance;
        int count = Read("QUEST_COUNT", 0);
        if (count < 0 || count > MaxListEntries) { Bad("QUEST_COUNT", count, "is not a quest count; no quest is active"); count = 0; }
        if (quests == null) return;
        for (int i = 0; i < count; i++)
        {
            var quest = Entry(quests.AllQuests, Key("QUEST_{0}_INDEX", i));
            if (quest == null) continue;
            // StartQuest returns no result to go by, so the list length tells whether it added a
            // quest: still 2 means skip, 3 means the new one is the last entry, index 2.
            int before = quests.ActiveQuests.Count;
            quests.StartQuest(quest);
            if (quests.ActiveQuests.Count == before) continue;
            var active = quests.ActiveQuests[^1];
            // The keys use i, the quest's number in the save, not its place in ActiveQuests. The
            // two drift apart once a quest is left out: if quest 0 is skipped, quest 1 may sit at
            // place 0.
            RestoreTasks(active.Info.Tasks, i, "QUEST_{0}_TASK_{1}_IS_COMPLETE", "QUEST_{0}_TASK_{1}_CURRENT_COUNT");
            RestoreTasks(active.Info.ForbiddenTasks, i, "QUEST_{0}_FORBIDDEN_{1}_IS_COMPLETE", "QUEST_{0}_FORBIDDEN_{1}_CURRENT_COUNT");
            // The tasks changed after the quest was started, so a list entry filled at that time
            // needs its count and strike-through written again.
            active.UIElement?.UpdateTexts();
        }
    }

    /// <summary>
    /// Writes to the run's own task copies. The two key patterns take the quest number and the task
    /// number, so normal and forbidden tasks share this code but not their keys.
    /// </summary>
    static void RestoreTasks(Task[]? tasks, int quest, string completeKey, string countKey)
    {
        for (int j = 0; j < (tasks?.Length ?? 0); j++)
        {
            var task = tasks![j];
            if (task == null) continue;
            // Overwrites the flag in both directions. It comes before the count because WorkOnTask
            // does nothing on a task that is complete.
            task.Complete = Read(Key(completeKey, quest, j), 0) == 1;
            int saved = Read(Key(countKey, quest, j), 0);
            if (saved < 0) { Bad(Key(countKey, quest, j), saved, "is below 0; the task starts from nothing"); saved = 0; }
            // WorkOnTask completes a task that does not count, whatever the amount, so such tasks
            // must not get here. For a counting task starting from 0 with a target of 10, a saved
            // 7 gives 7 and leaves it open; with a target of 5 it gives 5 and completes it.
            if (task.NeedCount && saved > 0) task.WorkOnTask(saved);
        }
    }

    static void RestoreAltitude(int altitude) => ZoneManager.Instance?.RestoreAltitude(altitude);

    /// <summary>
    /// Only 1 means true; a missing key is reported by Read and gives false, as does any other
    /// number.
    /// </summary>
    static bool Flag(string key) => Read(key, 0) == 1;

    // Every key read here is one the save always writes: one that is missing is reported, and its default used.
    static int Read(string key, int defaultValue, bool verbose = false)
    {
        // Just reports; the load below supplies the default. The caller cannot tell a missing key
        // from a stored value equal to the default.
        if (!SaveManager.HasKey(key)) Log.Error($"Run save: {key} is missing; {defaultValue} is used.");
        return SaveManager.LoadInt(key, defaultValue, verbose);
    }

    static float ReadFloat(string key, int precision)
    {
        if (!SaveManager.HasKey(key)) Log.Error($"Run save: {key} is missing; 0 is used.");
        return SaveManager.LoadFloat(key, precision);
    }

    /// <summary>
    /// Three keys make one position, such as MOUNTAIN_NODE_3_POSITION_X, _Y and _Z. Each axis is
    /// read by itself, so one missing axis does not affect the other two.
    /// </summary>
    static Vector3 ReadPosition(string key, int precision) => new(ReadFloat(key + "_X", precision), ReadFloat(key + "_Y", precision), ReadFloat(key + "_Z", precision));

    /// <summary>The entry at the index stored under the key; −1 is none; anything else outside the array is logged and none.</summary>
    static T? Entry<T>(T[] array, string key) where T : class
    {
        // Tested before Read so that a missing key gets a message of its own; Read would return
        // -1, which stands for a deliberate none.
        if (!SaveManager.HasKey(key))
        {
            Log.Error($"Run save: {key} is missing; nothing is restored for it.");
            return null;
        }
        int index = Read(key, -1);
        if (index == -1) return null;
        // For an array of 4 entries, 0 to 3 are accepted, while 4 and -2 are reported. An empty
        // slot in the array is treated like an index outside it.
        if (index < 0 || index >= array.Length || array[index] == null)
        {
            Bad(key, index, "is outside its list; nothing is restored for it");
            return null;
        }
        return array[index];
    }

    /// <summary>
    /// Only logs the key, the value and the consequence. The caller has to apply the fallback that
    /// the text announces, so the two must be changed together.
    /// </summary>
    static void Bad(string key, int value, string what) => Log.Error($"Run save: {key} = {value} {what}.");
}
