/*
 * Hands the bag's pointer operations hand-made raycast hits, so each test decides which colliders
 * lie under the cursor and in what order. The first tests cover which body a click drags or
 * reveals. The others follow a body through later outcomes: lying in a drop zone, leaving a drag
 * shadow, easing to a new size, and being added or copied. A drag started by one call is ended
 * with StopDragging before the next call that should start one.
 */
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

/// <summary>The operations the pointer routing calls with the colliders under the cursor, and the smaller body outcomes.</summary>
public class BagPointerTests
{
    /// <summary>
    /// Hits differ by their collider alone, since the rest is zero, so the order of the array
    /// decides which body comes first.
    /// </summary>
    static RaycastHit2D Hit(PhysicalObjectControl body) => new(body.PolyCollider2D, Vector2.Zero, Vector2.Zero, 0f);

    /// <summary>
    /// Single throws when there is no bare hand or more than one, so a changed scene fails here and
    /// not in a later assertion.
    /// </summary>
    static PhysicalObjectControl BareHand() => EngineObject.FindObjectsOfType<PhysicalObjectControl>().Single(b => b.IsBareHand);

    [Fact]
    public void ManipulationDragsTheFirstItemHitThatIsNotTheBareHandAndThePlayersOneTheBareHand()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var torch = scene.AddSettled("Torch");
        var hand = BareHand();
        // A wall's collider belongs to no item, so it stands for a hit that has to be passed over.
        var wall = new RaycastHit2D(scene.Backpack.BagLevelObjects[0].transform.Find("WallLeft")!.GetComponent<Collider2D>(), Vector2.Zero, Vector2.Zero, 0f);

        // The wall and the bare hand are skipped, and the torch wins over the rope because it
        // comes earlier in the array.
        Assert.True(scene.Bag.ManageObjectManipulation([wall, Hit(hand), Hit(torch), Hit(rope)]));
        Assert.Same(torch, scene.Bag.CurrentlyDragged);
        scene.Bag.StopDragging();

        Assert.True(scene.Bag.ManagePlayerManipulation([Hit(rope), Hit(hand)]));
        Assert.Same(hand, scene.Bag.CurrentlyDragged);
        scene.Bag.StopDragging();

        Assert.False(scene.Bag.ManagePlayerManipulation([Hit(rope)]));
        Assert.False(scene.Bag.ManageObjectManipulation([wall]));
    }

    [Fact]
    public void OnlyTheFirstItemOfferedIsTriedEvenWhenItRefuses()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var torch = scene.AddSettled("Torch");
        // A locked body refuses the drag. The torch behind it would accept, so a false result
        // shows that the search ended at the rope.
        rope.IsLocked = true;

        Assert.False(scene.Bag.ManageObjectManipulation([Hit(rope), Hit(torch)]));
        Assert.Null(scene.Bag.CurrentlyDragged);
        // A refused drag must leave time running at normal speed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ARevealClickAsksEachHitBodyInOrderUntilOneIsHidden()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        var hidden = scene.Add("Torch", popIn: true);
        game.StepSeconds(1f);

        Assert.False(scene.Bag.ManageObjectReveal([Hit(rope)]));
        // The revealed rope answers no and the search goes on to the torch, unlike dragging, which
        // stops at the first item.
        Assert.True(scene.Bag.ManageObjectReveal([Hit(rope), Hit(hidden)]));
        game.StepSeconds(2f);
        Assert.Equal(State.Physicalized, hidden.CurrentState);
    }

    /// <summary>
    /// Notes each removal in place of the zone's own handling, so a test can see which zones were
    /// told and with which item.
    /// </summary>
    sealed class RecordingDropZone : DropZone
    {
        public readonly List<Item?> Removed = new();
        public override void RemoveItemFromZone(Item? item) => Removed.Add(item);
    }

    [Fact]
    public void ABodyLyingInADropZoneIsPickedBackUpFromEveryZone()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        // Two zones, because the pick-up has to tell both and not just one of them.
        var zones = new[] { new GameObject("Zone A").AddComponent<RecordingDropZone>(), new GameObject("Zone B").AddComponent<RecordingDropZone>() };
        var rope = scene.AddSettled("Rope");
        scene.HoldAt(rope, 4f, 0f);

        rope.DropInZone();
        // Cleared by hand because DropInZone was called directly. StopDragging would run the
        // release handling and could move the rope out of the zone state.
        scene.Bag.CurrentlyDragged = null;
        game.StepSeconds(1f);
        Assert.Equal(State.InZone, rope.CurrentState);
        // In a zone the body is still simulated, but its collider is a trigger. It must also stay
        // exactly where it was dropped for the whole second.
        Assert.True(rope.RigidBody!.simulated && rope.PolyCollider2D!.isTrigger);
        Assert.False(rope.IsOutOfBounds());
        Assert.Equal(new Vector2(4f, 0f), new Vector2(rope.transform.position.X, rope.transform.position.Y));

        Assert.True(scene.Bag.StartDragging(rope));
        Assert.All(zones, z => Assert.Equal([rope.RefLinkedItem], z.Removed));
        Assert.False(rope.PolyCollider2D.isTrigger);
        Assert.Equal(State.InZone, rope.StateBeforeDrag);
    }

    [Fact]
    public void TheDragShadowIsAGreyGhostWhereTheDragBegan()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope");
        // Position and scale are read before the drag, since the ghost has to keep them while the
        // rope moves away.
        var start = rope.transform.position;
        var restScale = rope.transform.localScale;

        scene.HoldAt(rope, -5f, 2f);

        var ghost = rope.ShadowCopy!;
        var picture = ghost.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), picture.color);
        Assert.Equal(((SpriteRenderer)rope.MainVisual!).size, picture.size);
        Assert.Equal(start, ghost.transform.position);
        Assert.Equal(restScale, ghost.transform.localScale);
        Assert.Same(rope.transform.parent, ghost.transform.parent);
        scene.Bag.StopDragging();
        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null. Assert.Null could look at the bare reference and fail.
        Assert.True(ghost == null);
    }

    /// <summary>
    /// Growing takes 1 divided by the speed: 1 second for the rope, and 1 / 2 = 0.5 for the hunger
    /// body, whose speed is set to 2 below. Shrinking the rope takes half of its 1 second.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 1.5f, 0.5f)]
    public void AnEasedSizeChangeTakesOneOverTheScaleUpSpeedAndHalfThatWhenShrinking(bool hunger, float target, float seconds)
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        scene.Bag.HungerScaleUpSpeed = 2f;
        var body = hunger ? EngineObject.FindObjectsOfType<PhysicalObjectControl>().Single(b => b.IsHunger) : scene.AddSettled("Rope");

        body.ChangeScale(target, false);
        // The end is bracketed by 0.05 seconds on each side: for 1 second, the size must not be
        // reached at 0.95 and must be reached at 1.05.
        game.StepSeconds(seconds - 0.05f);
        Assert.NotEqual(target, body.transform.localScale.X, 3);
        game.StepSeconds(0.1f);
        Assert.Equal(target, body.transform.localScale.X, 3);

        // With true the size applies at once, so no step is needed before it is read.
        body.ChangeScale(0.8f, true);
        Assert.Equal(0.8f, body.transform.localScale.X);
    }

    [Fact]
    public void AddingAnItemShowsAHiddenBagAndSoundsOnce()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, """{ "event:/SFX/ItemAdded": { "files": ["a.wav"] } }""");
        var scene = MainGame.Load(game);
        scene.Bag.Hide();

        var body = scene.Add("DragonEgg");

        Assert.Equal(BagManager.BagState.Open, scene.Bag.CurrentState);
        Assert.True(scene.Bag.BagDisplay!.activeSelf);
        Assert.Single(audio.Plays, p => p.EventName == "event:/SFX/ItemAdded");
        Assert.Same(body.RefLinkedItem, scene.Bag.CurrentInventory.Single());
        Assert.Equal(("DragonEgg", ItemWearEnum.New), (body.name, body.RefLinkedItem!.CurrentWear));
    }

    [Fact]
    public void AnItemThatCannotBeMadeAddsNothing()
    {
        using var game = new TestGame();
        var scene = MainGame.Load(game);
        using var log = Log.Capture();

        Assert.Null(scene.Bag.AddItem(null));
        // The bare hand has a definition but can't become a bag item, so it ends like the null: no
        // return value and nothing in the inventory.
        Assert.Null(scene.Bag.AddItem(GameContent.Item("BareHand")));

        Assert.Empty(scene.Bag.CurrentInventory);
        Assert.True(log.Contains("Trying to create a null item."));
    }

    [Fact]
    public void ACopyAppearsOnTheSpawnCircleWithoutASoundAndKeepsItsSourcesSize()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, """{ "event:/SFX/ItemAdded": { "files": ["a.wav"] } }""");
        var scene = MainGame.Load(game);
        var rope = scene.AddSettled("Rope").RefLinkedItem!;
        rope.IsPersistent = true;
        rope.ChangeSize(1, true);
        // Angle 0 points straight up from the spawn point on a circle of radius 1, which is why
        // the copy is expected at the centre's Y + 1.
        scene.Bag.LatestLootOffsetAngle = 0f;

        scene.Bag.CopyExistingItem(rope);

        var copy = scene.Bag.CurrentInventory.Last();
        Assert.NotSame(rope, copy);
        Assert.False(copy.IsPersistent);
        Assert.Equal(ItemSizeType.Large, copy.CurrentSize);
        Assert.Equal(rope.PhysicalObject!.transform.localScale, copy.PhysicalObject!.transform.localScale);
        var centre = scene.Bag.NewItemSpawnPoint!.position;
        Assert.Equal(new Vector2(centre.X, centre.Y + 1f), new Vector2(copy.PhysicalObject.transform.position.X, copy.PhysicalObject.transform.position.Y));
        // The one sound comes from adding the first rope, so the copy made none.
        Assert.Single(audio.Plays);
    }
}
