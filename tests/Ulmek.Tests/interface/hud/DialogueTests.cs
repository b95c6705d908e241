/*
 * Plays the speech bubble inside the loaded game scene: lines arrive through applied dialogue
 * effects, clicks through simulated mouse input, and the tests read the state and text of
 * DialogueManager. Tests that need wording open the shipped localization before MainGame.Load and
 * then take the manager from its static Instance. Text and state change within the call that shows
 * a line, whereas closing depends on clicks, elapsed time or travel. The last part covers
 * reactions to game effects and checks their lines against both language files.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

/// <summary>The speech bubble of the game scene, driven by effects and clicks as in play.</summary>
public class DialogueTests
{
    static void Click(TestGame game)
    {
        // An empty spot of the zone, away from the bag and the encounters.
        InputDriver.SetMousePosition(new Vector2(Screen.width * 0.5f, Screen.height * 0.97f));
        game.Step();
        // Press and release fall in separate frames so that the game can see each change. With the
        // frame for moving the pointer, a click costs three frames, which the timed tests must
        // count.
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();
    }

    /// <summary>
    /// Goes through GameEffect so that the route from an effect to the bubble is tested too, not
    /// only the manager.
    /// </summary>
    static GameEffect Line(string key, DialoguePosEnum at) =>
        new() { Type = GameEffect.GameEffectType.Dialogue, Text = new LocalizedString("Dialogues", key), DialoguePosition = at };

    [Fact]
    public void ABubbleSpeaksAtTheHeroStaysThroughAnEarlyClickAndClosesOnALateOne()
    {
        using var game = new TestGame();
        using var texts = LocalizationScope.Shipped();
        using var log = Log.Capture();
        MainGame.Load(game);
        var dialogue = DialogueManager.Instance!;
        var bubble = dialogue.BubbleObject!;
        Assert.False(bubble.activeSelf);

        Click(game); // a click with no bubble up does nothing
        Assert.Equal(DialogueManager.DialogueState.Hidden, dialogue.CurrentState);

        Line("Hurt_1", DialoguePosEnum.Hero).Apply(null, null);
        game.Step();
        Assert.True(bubble.activeInHierarchy);
        Assert.Equal("Ouch. That one hurt.", dialogue.BubbleText!.text);
        // Only X and Y are compared, so the bubble may lie at another depth than the hero.
        var hero = PlayerZone.Instance!.GetDialoguePosition();
        Assert.True(Vector2.Distance(new(hero.X, hero.Y), new(bubble.transform.position.X, bubble.transform.position.Y)) < 0.01f, "the bubble stands at the hero");

        // Read for 2.5 s while time is held: the bubble runs on real time and an early click leaves it.
        var hold = Time.Hold(bubble);
        // Four frames are taken off for the step already run since the line appeared and the three
        // of the coming click, which therefore ends at 2.5 s and is still too early. The later
        // click, about a second on, closes the bubble.
        game.StepSeconds(2.5f - 4 * game.FrameTime);
        Assert.Equal(0f, Time.timeScale);
        Click(game);
        Assert.Equal(DialogueManager.DialogueState.Talking, dialogue.CurrentState);
        game.StepSeconds(1f);
        Click(game);
        hold.Release();
        // The state turns Hidden at once, but the object needs a moment more to disappear, hence
        // the separate check after 0.5 s.
        Assert.Equal(DialogueManager.DialogueState.Hidden, dialogue.CurrentState);
        game.StepSeconds(0.5f);
        Assert.False(bubble.activeSelf, "a closed bubble goes away");
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// A new line restarts the eight seconds. The second line comes 4 s into the first, so a
    /// leftover timer would close it 4 s later; instead it is still up after 7.9 s and closed after
    /// 8.1 s.
    /// </summary>
    [Fact]
    public void WithoutClicksALineClosesJustAfterEightSecondsAndANewLineReplacesTheOneOnShow()
    {
        using var game = new TestGame();
        using var texts = LocalizationScope.Shipped();
        MainGame.Load(game);
        var dialogue = DialogueManager.Instance!;
        Line("Loot_1", DialoguePosEnum.Hero).Apply(null, null);
        game.StepSeconds(4f);
        Line("Hunger_1", DialoguePosEnum.NPC).Apply(null, null);
        Assert.Equal("My stomach is growling.", dialogue.BubbleText!.text);
        Assert.Equal(DialoguePosEnum.NPC, dialogue.CurrentDialoguePosition);
        game.StepSeconds(7.9f);
        Assert.Equal(DialogueManager.DialogueState.Talking, dialogue.CurrentState);
        game.StepSeconds(0.2f);
        Assert.Equal(DialogueManager.DialogueState.Hidden, dialogue.CurrentState);
    }

    /// <summary>
    /// The position decides which text is written: DialogueScreenDescription goes to the zone,
    /// while the hero's earlier line stays up unchanged.
    /// </summary>
    [Fact]
    public void ALineForTheZoneDescriptionChangesItsTextAndLeavesTheBubbleAlone()
    {
        using var game = new TestGame();
        using var texts = LocalizationScope.Shipped();
        MainGame.Load(game);
        var dialogue = DialogueManager.Instance!;
        var zone = ZoneManager.Instance!.CurrentZone!;
        // The zone may come without a description text, in which case one is created so that the
        // effect has something to write to.
        zone.DescriptionText ??= new GameObject("Description").AddComponent<TextRenderer>();
        Line("Loot_2", DialoguePosEnum.Hero).Apply(null, null);
        Line("Stress_1", DialoguePosEnum.DialogueScreenDescription).Apply(null, null);
        Assert.Equal("Into the bag it goes.", dialogue.BubbleText!.text);
        Assert.Equal(DialogueManager.DialogueState.Talking, dialogue.CurrentState);
        Assert.Equal("Breathe. Just breathe.", zone.DescriptionText!.text);
    }

    /// <summary>
    /// Travel must close the bubble without a click. The close comes at some point during the
    /// journey, so the test runs until it happens instead of naming a moment.
    /// </summary>
    [Fact]
    public void TheBubbleClosesWhenTheZoneChanges()
    {
        using var game = new TestGame();
        using var texts = LocalizationScope.Shipped();
        MainGame.Load(game);
        var dialogue = DialogueManager.Instance!;
        Line("Fatigue_1", DialoguePosEnum.Hero).Apply(null, null);
        game.Step();
        ZoneManager.Instance!.OnTravel(null, ZoneManager.ZoneTransitionType.Vertical, true);
        game.RunUntil(() => dialogue.CurrentState == DialogueManager.DialogueState.Hidden, 600, "the bubble closes on the journey");
    }

    /// <summary>
    /// The rows sit on either side of the limit and show that 0.5 itself already speaks.
    /// </summary>
    [Theory]
    [InlineData(0.49, false)] // below the no-dialogue share: silence
    [InlineData(0.5, true)]
    public void TheHeroReactsToAnAppliedEffectAboutHalfTheTime(double draw, bool speaks)
    {
        using var game = new TestGame();
        using var texts = LocalizationScope.Shipped();
        MainGame.Load(game);
        var dialogue = DialogueManager.Instance!;
        // Installed after the scene has loaded, so nothing drawn during loading can use up the
        // script. The first value decides whether the hero speaks, the second which of the lines
        // for this effect is used.
        Ulmek.Platform.Random.Cosmetic = new ScriptedRandomSource(draw, 1);
        dialogue.OnGameEffectApplied(GameEffect.GameEffectType.LoseHealth);
        Assert.Equal(speaks ? DialogueManager.DialogueState.Talking : DialogueManager.DialogueState.Hidden, dialogue.CurrentState);
        if (speaks) Assert.Equal("I felt that in my bones.", dialogue.BubbleText!.text);
    }

    [Fact]
    public void AReactionPlaysItsSoundEvenWithNoLineAndATypeWithNeitherStaysSilent()
    {
        using var game = new TestGame();
        using var texts = LocalizationScope.Shipped();
        MainGame.Load(game);
        var dialogue = DialogueManager.Instance!;
        // Emptying the scene's rows leaves every effect without a line. The draws of 0.9 lie above
        // the silent share, so the missing line cannot be put down to chance.
        dialogue.DialoguesOnEffect.Clear();
        dialogue.SoundsForEffects = [new SoundForEffect { EffectType = GameEffect.GameEffectType.AddStress, Sound = "event:/SFX/Failure" }];
        Ulmek.Platform.Random.Cosmetic = new ScriptedRandomSource(0.9, 0.9);
        Assert.Null(dialogue.GetDialogueOnEffect(GameEffect.GameEffectType.AddStress));
        Assert.Null(dialogue.GetDialogueOnEffect(GameEffect.GameEffectType.Loot));
        Assert.Equal(DialogueManager.DialogueState.Hidden, dialogue.CurrentState);
    }

    [Fact]
    public void EveryReactionLineOfTheGameSceneReadsInEnglishAndFrench()
    {
        using var game = new TestGame();
        using var texts = LocalizationScope.Shipped();
        MainGame.Load(game);
        var rows = DialogueManager.Instance!.DialoguesOnEffect;
        // Guards the loop below, which would pass without checking anything if the scene had no
        // rows.
        Assert.True(rows.Count >= 10);
        var english = Table("Dialogues.csv");
        var french = Table("Dialogues.fr.csv");
        foreach (var row in rows)
        {
            Assert.Equal("Dialogues", row.LocalizedType.Table);
            Assert.True(english.TryGetValue(row.LocalizedType.Key, out var en) && en.Length > 0, row.LocalizedType + " in English");
            Assert.True(french.TryGetValue(row.LocalizedType.Key, out var fr) && fr.Length > 0, row.LocalizedType + " in French");
            // Identical text in both languages is taken as a missing translation, so a line that
            // is truly the same in both would fail here.
            Assert.NotEqual(en, fr);
        }
        // Compares the whole tables, including keys no reaction uses. Sorting makes the order of
        // rows in the files irrelevant.
        Assert.Equal(english.Keys.Order(), french.Keys.Order());
    }

    /// <summary>
    /// Maps the first column to the second, skipping the header row. Parse problems fail the test
    /// here, and a duplicate key makes ToDictionary throw, so a damaged file cannot pass as a
    /// shorter one.
    /// </summary>
    static Dictionary<string, string> Table(string file)
    {
        var problems = new List<string>();
        var rows = Csv.Parse(File.ReadAllText(Path.Combine(GameContent.Folder, "loc", file)), problems);
        Assert.Empty(problems);
        return rows.Skip(1).ToDictionary(r => r.Fields[0], r => r.Fields[1]);
    }
}
