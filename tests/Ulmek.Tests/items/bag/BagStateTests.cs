/*
 * Drives a BagManager through its states (Hidden, Preview, Open, Sorting, Shaking) inside a
 * simulated game and checks what each change does to gravity, displays, damping and sound. A test
 * creates the TestGame first, builds its fixture inside it and steps once before it touches the
 * bag, because states and hints are updated as frames run. Sounds are read back from TestAudio,
 * which has to exist before the bag plays anything. The cursor position is shared static state, so
 * the tests that move it put it back in a finally block.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using BagState = Ulmek.Items.BagManager.BagState;
using State = Ulmek.Items.PhysicalObjectControl.PhysicalObjectState;

namespace Ulmek.Tests.Items;

public class BagStateTests
{
    /// <summary>
    /// The keys must match the names that ShakeableBag assigns, so rename an event in both places.
    /// </summary>
    const string Events = """
    {
      "event:/Shake": { "files": ["a.wav"] },
      "event:/Few":   { "files": ["a.wav"] },
      "event:/Many":  { "files": ["a.wav"] },
      "event:/Lots":  { "files": ["a.wav"] },
      "event:/Sort":  { "files": ["a.wav"] }
    }
    """;

    /// <summary>
    /// Gives each shake tier its own event name, so that the recorded name alone tells which tier
    /// the bag chose. Call it after the TestGame exists, since it creates the bag in that game.
    /// </summary>
    static BagFixture ShakeableBag()
    {
        var fixture = new BagFixture();
        var bag = fixture.Manager;
        bag.SFX_OnShakeBag = "event:/Shake";
        bag.SFX_OnShakeBag_FewItems = "event:/Few";
        bag.SFX_OnShakeBag_ManyItems = "event:/Many";
        bag.SFX_OnShakeBag_LotsOfItems = "event:/Lots";
        bag.SFX_OnSortingModeOn = "event:/Sort";
        return fixture;
    }

    /// <summary>
    /// Each row gives a count inside the bag and the extra sound expected for it; null means that
    /// only the general shake sound plays. The four items added outside make the rows sensitive to
    /// a wrong count: 3 inside plus 4 outside would be 7, which the first row maps to event:/Lots
    /// instead of event:/Many.
    /// </summary>
    [Theory]
    [InlineData(7, "event:/Lots")]
    [InlineData(3, "event:/Many")]
    [InlineData(1, "event:/Few")]
    [InlineData(0, null)]
    public void AShakeSoundsByHowManyItemsAreInTheBag(int inBag, string? tier)
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var fixture = ShakeableBag();
        game.Step();
        for (int i = 0; i < inBag; i++) fixture.AddBody(BagFixture.Definition("In" + i));
        // Items outside the bag do not count.
        for (int i = 0; i < 4; i++) fixture.AddBody(BagFixture.Definition("Out" + i), outOfBag: true);

        fixture.Manager.ShakeBag();

        var played = audio.Plays.Select(p => p.EventName).ToArray();
        // The comparison includes order: the general sound comes first and the tier sound second.
        Assert.Equal(tier == null ? ["event:/Shake"] : new[] { "event:/Shake", tier }, played);
        Assert.Equal(BagState.Shaking, fixture.Manager.CurrentState);
    }

    [Fact]
    public void AShakeWaitsOutItsCooldownInRealTimeAndOpensTheBagWhenItEnds()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var fixture = ShakeableBag();
        var bag = fixture.Manager;
        game.Step();
        // Taken before the shake, so the later check proves that the target ends exactly where it
        // started.
        var rest = fixture.ShakeTarget.localPosition;

        bag.ShakeBag();
        Assert.Equal(1f, bag.ShakeTimer);
        // The shake is shorter than its cooldown: after 0.6 s the bag is Open again while about
        // 0.4 s of the 1 s timer remains.
        game.StepSeconds(0.6f);
        Assert.Equal(BagState.Open, bag.CurrentState);
        Assert.Equal(rest, fixture.ShakeTarget.localPosition);

        // Refused while the cooldown runs, even with game time stopped.
        Time.timeScale = 0f;
        Assert.False(bag.CanShake());
        bag.ShakeBag();
        Assert.Equal(BagState.Open, bag.CurrentState);
        Assert.Single(audio.Plays, p => p.EventName == "event:/Shake");

        // 0.6 + 0.45 = 1.05 s, just past the 1 s timer. The second part passes with timeScale at
        // 0, so a cooldown counted in game time would still be running here.
        game.StepSeconds(0.45f);
        Assert.True(bag.CanShake());
        Time.timeScale = 1f;
        bag.ShakeBag();
        Assert.Equal(2, audio.Plays.Count(p => p.EventName == "event:/Shake"));
    }

    /// <summary>
    /// The state is written directly, so no earlier shake has started the cooldown and only the
    /// state can be the reason for the refusal. A ShakeTimer still at 0 shows that a refused shake
    /// does not start a cooldown either.
    /// </summary>
    [Theory]
    [InlineData(BagState.Hidden)]
    [InlineData(BagState.Preview)]
    [InlineData(BagState.Shaking)]
    public void TheBagShakesOnlyWhenOpenOrSorting(BagState state)
    {
        using var game = new TestGame();
        var fixture = ShakeableBag();
        game.Step();
        fixture.Manager.CurrentState = state;

        fixture.Manager.ShakeBag();

        Assert.Equal(state, fixture.Manager.CurrentState);
        Assert.Equal(0f, fixture.Manager.ShakeTimer);
    }

    /// <summary>
    /// A finishing shake sets the bag to Open, and that must not overwrite a Hide made in the
    /// meantime. Three frames put the Hide in the middle of the shake, and the following second is
    /// longer than the shake lasts.
    /// </summary>
    [Fact]
    public void AHideDuringAShakeLeavesTheBagHidden()
    {
        using var game = new TestGame();
        var fixture = ShakeableBag();
        var display = new GameObject("Display");
        fixture.Manager.BagDisplay = display;
        game.Step();

        fixture.Manager.ShakeBag();
        game.Step(3);
        fixture.Manager.Hide();
        game.StepSeconds(1f);

        Assert.Equal(BagState.Hidden, fixture.Manager.CurrentState);
        Assert.False(fixture.Manager.IsOpen);
        Assert.False(display.activeSelf);
        Assert.Equal(Vector2.Zero, Physics2D.gravity);
    }

    /// <summary>
    /// Walks one bag through Hidden, Preview, Hidden and Open, so each step depends on the state
    /// left by the one before. Preview shows the bag display but hides the listed objects and keeps
    /// gravity at zero, while IsOpen is already true.
    /// </summary>
    [Fact]
    public void HideShowAndPreviewSwitchTheDisplayTheGravityAndThePreviewObjects()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var bag = fixture.Manager;
        var display = new GameObject("Display");
        var hint = new GameObject("Hint");
        bag.BagDisplay = display;
        bag.ObjectsToHideDuringPreview = [hint];
        game.Step();
        using var log = Log.Capture();

        bag.Hide();
        Assert.True(log.Contains("Hiding bag"));
        Assert.Equal((BagState.Hidden, false, Vector2.Zero), (bag.CurrentState, display.activeSelf, Physics2D.gravity));

        bag.UserWantToSwitchPreview();
        Assert.Equal((BagState.Preview, true, false, Vector2.Zero), (bag.CurrentState, display.activeSelf, hint.activeSelf, Physics2D.gravity));
        Assert.True(bag.IsOpen);

        bag.UserWantToSwitchPreview();
        Assert.Equal(BagState.Hidden, bag.CurrentState);

        bag.Show();
        Assert.Equal((BagState.Open, true, true, new Vector2(0f, -9.81f)), (bag.CurrentState, display.activeSelf, hint.activeSelf, Physics2D.gravity));

        // The preview switch toggles only between Hidden and Preview here; from Open it leaves the
        // state alone.
        bag.UserWantToSwitchPreview();
        Assert.Equal(BagState.Open, bag.CurrentState);
    }

    [Fact]
    public void TheCursorLeftOfTheThresholdSortsTheOpenBagAndRightOfItOpensItAgain()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var fixture = ShakeableBag();
        var bag = fixture.Manager;
        var threshold = new GameObject("Threshold");
        threshold.transform.position = new Vector3(-4f, 0f, 0f);
        bag.MaxXForGravityOff = threshold.transform;
        var display = new GameObject("Sort display");
        var sprite = display.AddComponent<SpriteRenderer>();
        bag.ThingsToDisplayDuringSortMode = [display];
        // The cursor starts right of the threshold at -4, so the first frame leaves the bag Open.
        TestCursor.Place(new Vector3(0f, 0f, 0f));
        try
        {
            game.Step();
            Assert.False(display.activeSelf);
            Assert.Equal(BagState.Open, bag.CurrentState);

            // Exactly on the threshold is not yet left of it: x = -4 keeps the bag Open, and -4.01
            // starts sorting.
            TestCursor.Place(new Vector3(-4f, 0f, 0f));
            game.Step();
            Assert.Equal(BagState.Open, bag.CurrentState);

            TestCursor.Place(new Vector3(-4.01f, 0f, 0f));
            game.Step();
            Assert.Equal(BagState.Sorting, bag.CurrentState);
            Assert.Equal(Vector2.Zero, Physics2D.gravity);
            Assert.True(display.activeSelf);
            Assert.Single(audio.Plays, p => p.EventName == "event:/Sort");
            // Sorting raises both dampings to 5; the linear one is back at 1.15 once the bag is
            // Open.
            Assert.Equal(5f, bag.GetGlobalLinearDamping());
            Assert.Equal(5f, bag.GetGlobalAngularDamping());
            game.StepSeconds(0.6f);
            Assert.Equal(0.4f, sprite.color.a, 3);

            TestCursor.Place(new Vector3(3f, 0f, 0f));
            game.Step();
            Assert.Equal(BagState.Open, bag.CurrentState);
            Assert.Equal(new Vector2(0f, -9.81f), Physics2D.gravity);
            Assert.Equal(1.15f, bag.GetGlobalLinearDamping());
            // Leaving the mode does not switch the display off at once. It is still active on the
            // frame that opens the bag and is off 0.6 s later.
            Assert.True(display.activeSelf);
            game.StepSeconds(0.6f);
            Assert.False(display.activeSelf);
        }
        finally { TestCursor.Place(Vector3.Zero); }
    }

    [Theory]
    [InlineData(BagState.Hidden)]
    [InlineData(BagState.Preview)]
    [InlineData(BagState.Shaking)]
    public void TheCursorChangesNothingOutsideOpenAndSorting(BagState state)
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var threshold = new GameObject("Threshold");
        threshold.transform.position = new Vector3(-4f, 0f, 0f);
        fixture.Manager.MaxXForGravityOff = threshold.transform;
        game.Step();
        fixture.Manager.CurrentState = state;
        // Far left of the threshold at -4, where an Open bag would start sorting on the next
        // frame.
        TestCursor.Place(new Vector3(-10f, 0f, 0f));
        try
        {
            game.Step();
            Assert.Equal(state, fixture.Manager.CurrentState);
        }
        finally { TestCursor.Place(Vector3.Zero); }
    }

    [Fact]
    public void TheOpenOptionsMenuHoldsTheSortingCheck()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var threshold = new GameObject("Threshold");
        threshold.transform.position = new Vector3(-4f, 0f, 0f);
        fixture.Manager.MaxXForGravityOff = threshold.transform;
        var menu = new GameObject("Options").AddComponent<GameOptionsManager>();
        menu.MenuOpen = true;
        TestCursor.Place(new Vector3(-10f, 0f, 0f));
        try
        {
            // The cursor is already in the sorting area, so only the open menu keeps the bag Open
            // during these frames. Once the menu closes, a single frame is enough to start
            // sorting.
            game.Step(2);
            Assert.Equal(BagState.Open, fixture.Manager.CurrentState);
            menu.MenuOpen = false;
            game.Step();
            Assert.Equal(BagState.Sorting, fixture.Manager.CurrentState);
        }
        finally { TestCursor.Place(Vector3.Zero); }
    }

    [Fact]
    public void TheHintsAndMarkersFollowTheDragTheCooldownAndTheLooseItemsOutside()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var bag = fixture.Manager;
        var rotate = new GameObject("Rotate hint");
        var shake = new GameObject("Shake hint");
        var trash = new GameObject("Trash");
        trash.AddComponent<BoxCollider2D>(); // a trash that takes drops
        bag.RotationControlDisplay = rotate;
        bag.ShakeControlDisplay = shake;
        bag.TrashObject = trash;
        game.Step();
        var rope = fixture.AddBody(BagFixture.Definition("Rope"));
        game.Step();
        var limit = fixture.BagOf(Bag.BagType.BACKPACK).BagLimit!;
        rope.PhysicalObject!.IsOutOfBag = false;
        game.Step();
        // No drag hides the rotate hint and the trash, no cooldown shows the shake hint, and no
        // loose item outside keeps the limit marker off.
        Assert.Equal((false, true, false, false), (rotate.activeSelf, shake.activeSelf, trash.activeSelf, limit.activeSelf));

        rope.PhysicalObject.IsOutOfBag = true;
        game.Step();
        Assert.True(limit.activeSelf);

        bag.StartDragging(rope.PhysicalObject);
        game.Step();
        // The rope is still flagged as out of the bag, but an item in hand is not a loose one, so
        // the limit marker goes off.
        Assert.Equal((true, true, false), (rotate.activeSelf, trash.activeSelf, limit.activeSelf));

        bag.StopDragging();
        // The drag has to end first, so that the hidden rotate hint and trash follow from the
        // release and the hidden shake hint from the new shake.
        bag.ShakeBag();
        game.Step();
        Assert.Equal((false, false, false), (rotate.activeSelf, shake.activeSelf, trash.activeSelf));
    }
}
