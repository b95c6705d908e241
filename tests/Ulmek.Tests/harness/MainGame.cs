using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>The game scene loaded from content into a test game, with handles on what bag tests drive.</summary>
public sealed class MainGame
{
    public TestGame Game { get; }
    public BagManager Bag { get; }
    public Bag Backpack => Bag.CurrentBag!;

    // The zone manager's travel flag is static: every test game starts from rest. (The cursor belongs to the scene.)
    static MainGame() => TestGame.OnEnd += _ => ZoneManager.IsTransitioning = false;

    MainGame(TestGame game, BagManager bag)
    {
        Game = game;
        Bag = bag;
    }

    /// <summary>
    /// Loads "MainGame"; with <paramref name="withStartingItems"/> false the scene starts with an empty bag, with
    /// <paramref name="withMutations"/> false new items never mutate (the "no mutation" share alone, which draws nothing),
    /// with <paramref name="withFirstZone"/> false the climb starts at the crossing rather than the first run's own
    /// first zone, past its encounters (and the tutorial step they bring), so a test's own encounters are the only ones.
    /// </summary>
    public static MainGame Load(TestGame game, bool withStartingItems = false, bool withMutations = false, bool withFirstZone = false)
    {
        SceneManager.Source = GameContent.Database;
        if (!SceneManager.LoadSceneNow("MainGame")) throw new InvalidOperationException("MainGame did not load.");
        // New items mutate in the game; a test gets fixed items unless it asks for the shipped mutators.
        if (!withMutations && MutationManager.Instance is { } mutations)
            mutations.AllMutators = Array.FindAll(mutations.AllMutators, m => m != null && m.Mutation == MutationManager.Mutation.None);
        if (!withStartingItems)
        {
            var starting = EngineObject.FindObjectOfType<BagStartingItems>();
            if (starting != null) EngineObject.Destroy(starting.gameObject);
        }
        // The first run of a player starts in the foothills; a test starts at the crossing unless it asks otherwise.
        if (!withFirstZone && Ulmek.Run.MountainMapManager.Instance is { } map)
            foreach (var seed in new[] { map.GrandMaNode, map.VillageNode })
                if (seed != null) seed.ForceZone = GameContent.Database.Get<Template>("zones/Crossing");
        var bag = BagManager.Instance ?? throw new InvalidOperationException("MainGame has no bag manager.");
        game.Step();
        // The scene opens with the arrival in its first zone, during which the player cannot act yet.
        game.RunUntil(() => !ZoneManager.IsTransitioning, 1200, "the first arrival ends");
        return new MainGame(game, bag);
    }

    public PhysicalObjectControl Add(string item, Vector3? at = null, bool popIn = false) =>
        Bag.AddItem(GameContent.Item(item), at, popIn) ?? throw new InvalidOperationException($"{item} was not added.");

    /// <summary>The bag's inside at the current level: the "BagBounds" trigger's box.</summary>
    public Bounds Inside
    {
        get
        {
            var level = Backpack.BagLevelObjects[Math.Min(Backpack.MaxBagLevel, Bag.CurrentBagLevel)];
            return level.transform.Find("Bounds")!.GetComponent<BoxCollider2D>()!.bounds;
        }
    }

    /// <summary>Whether every point of the body's outline lies inside the bag's walls (a little slack for contact depth).</summary>
    public bool IsInsideOutline(PhysicalObjectControl body, float slack = 0.05f)
    {
        var inside = Inside;
        foreach (var p in body.PolyCollider2D!.GetWorldPoints())
            if (p.X < inside.min.X - slack || p.X > inside.max.X + slack || p.Y < inside.min.Y - slack) return false;
        return true;
    }

    /// <summary>
    /// Steps until the starting items (all <paramref name="count"/> of them) have lain still for half a second: a
    /// body just spawned, or at the top of a bounce, is still for a frame too.
    /// </summary>
    public void RunUntilSettled(int count, int maxFrames = 3000)
    {
        int still = 0;
        Game.RunUntil(() => Bag.CurrentInventory.Count == count && (still = Settled() ? still + 1 : 0) >= 30, maxFrames, "the bag's items settle");
    }

    /// <summary>No body is in a jump or a bump, and every loose one lies still.</summary>
    public bool Settled() => Bag.CurrentInventory.All(i =>
        i.PhysicalObject != null && i.PhysicalObject.CurrentState != PhysicalObjectControl.PhysicalObjectState.Animating
        && (i.PhysicalObject.CurrentState != PhysicalObjectControl.PhysicalObjectState.Physicalized
            || i.PhysicalObject.RigidBody!.velocity.Length() < 0.05f));

    /// <summary>Adds an item on the spawn circle and runs until it lies still in the bag.</summary>
    public PhysicalObjectControl AddSettled(string item) => AddSettled(GameContent.Item(item));

    /// <summary>Adds a definition (one made by a test, say) on the spawn circle and runs until it lies still in the bag.</summary>
    public PhysicalObjectControl AddSettled(ItemInfo info)
    {
        var body = Bag.AddItem(info) ?? throw new InvalidOperationException($"{info.ID} was not added.");
        Game.Step();
        Game.RunUntil(() => Settled() && !body.IsOutOfBag && IsInsideOutline(body), 600, $"{info.ID} settles in the bag");
        return body;
    }

    /// <summary>Puts the cursor on a world point, without going through a device.</summary>
    public void PointAt(float x, float y) => TestCursor.Place(new Vector3(x, y, 0f));

    /// <summary>Picks <paramref name="body"/> up and holds it over a point for one frame.</summary>
    public void HoldAt(PhysicalObjectControl body, float x, float y)
    {
        if (!Bag.StartDragging(body)) throw new InvalidOperationException($"{body.name} would not be dragged.");
        PointAt(x, y);
        Game.Step();
    }

    /// <summary>Drags <paramref name="body"/> to a point and releases it there, a frame at each end.</summary>
    public void DragAndRelease(PhysicalObjectControl body, float x, float y)
    {
        HoldAt(body, x, y);
        Bag.StopDragging();
    }

    public Strap Strap(int index) => Backpack.StrapObjects[index].GetComponent<Strap>()!;
}

/// <summary>Drop resolution that treats every release as a use on a challenge (the hold, or abandon for a single use).</summary>
public sealed class UseOnRelease : PlayerActionSolver
{
    public override void OnItemReleased(PhysicalObjectControl physicalObject) => physicalObject.DecideWhatToDoWhenItemDroppedOnChallenge();

    /// <summary>Replaces the scene's drop resolution with this one.</summary>
    public static UseOnRelease Install()
    {
        var current = Instance;
        if (current != null) EngineObject.Destroy(current.gameObject);
        return new GameObject("Use on release").AddComponent<UseOnRelease>();
    }
}
