/*
 * Tests the pieces that tooltip windows are built from, each mostly on bare GameObjects carrying
 * only the component under test, with results read back from its public state. MakeWidget supplies
 * the icon-and-value widget for the amount tests, while the world-space variant is wired by hand
 * in its own test. Only the on-screen placement test loads the full game scene, through
 * TooltipScenarioTests.Scene, and it repeats for each screen size. Screen size, string tables and
 * the game are disposable scopes, opened before the objects that depend on them and undone in
 * reverse order when the test ends.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Interface;

/// <summary>The parts windows are made of: the icon tables, the icon-and-value widget, the glossary, the window base and placement.</summary>
public class TooltipPartsTests
{
    [Fact]
    public void IconTablesTakeTheFirstRowAndAnswerNoneOrWhiteOnAMiss()
    {
        using var game = new TestGame();
        var go = new GameObject("Tables");
        var skills = go.AddComponent<SkillIcons>();
        // Both rows carry Light, so a lookup that kept the last match would answer "second".
        // Digging has no row and must give null.
        skills.Icons = [new SkillIcon { Skill = SkillEnum.Light, Icon = new Sprite("first") }, new SkillIcon { Skill = SkillEnum.Light, Icon = new Sprite("second") }];
        Assert.Equal("first", skills.GetIcon(SkillEnum.Light)!.Name);
        Assert.Null(skills.GetIcon(SkillEnum.Digging));

        var wear = go.AddComponent<WearLevelParameters>();
        wear.WearLevelColors = [new WearLevelColor { WearLevel = ItemWearEnum.Blunt, Color = Color.Red }];
        // The only row is for Blunt, so New must fall back to white and not borrow that row's red.
        Assert.Equal(Color.White, wear.GetColorForWearLevel(ItemWearEnum.New));

        var states = go.AddComponent<NegativeStateParams>();
        // One row per state type, so the null for RemoveHunger can only mean that the effect maps
        // to no state, not that a row is absent.
        states.NegativeStatesParameters = Enum.GetValues<NegativeStateParams.NegativeStateType>().Select(t => new NegativeStateParam { Type = t }).ToList();
        Assert.Equal(NegativeStateParams.NegativeStateType.Frozen, states.GetNegativeStateParam(EffectType.AddFreezeLevel)!.Type);
        Assert.Equal(NegativeStateParams.NegativeStateType.Broken, states.GetNegativeStateParam(EffectType.DamageItem)!.Type);
        Assert.Null(states.GetNegativeStateParam(EffectType.RemoveHunger));

        // Found in the scene before they register; the effect table's absence is reported.
        EngineObject.Destroy(go);
        // No GameEffectIcons was ever added, so the lookup must return null and log an error
        // rather than throw.
        using var log = Log.Capture();
        Assert.Null(GameEffectIcons.GetInstance());
        Assert.Contains("GameEffectIcons instance not found in the scene!", log.Errors);
    }

    /// <summary>
    /// The digit and the plus are decided separately. With hiding on, a count of 1 loses its digit
    /// but keeps the plus, giving "+", and null is left when neither remains. Zero is hidden like
    /// one, while 3 with more to follow gives "3+".
    /// </summary>
    [Theory]
    // flag, count, more follow, shown
    [InlineData(true, 1, false, null)]
    [InlineData(true, 1, true, "+")]
    [InlineData(true, 0, false, null)]
    [InlineData(true, 3, true, "3+")]
    [InlineData(false, 1, false, "1")]
    [InlineData(false, 1, true, "1+")]
    public void AnEffectShowsItsAmountUnlessOneOnAWidgetThatHidesOnes(bool hideOnes, int count, bool showPlus, string? shown)
    {
        using var game = new TestGame();
        var widget = MakeWidget(hideOnes);
        widget.Setup(new GameEffect { Type = EffectType.AddHunger, Count = count }, showPlus);
        Assert.Equal(shown, widget.ShownValue);
    }

    [Fact]
    public void ASkillHidesItsNumberForTheBareHandAndReadsItsBaseValueForTheOnesRule()
    {
        using var game = new TestGame();
        var widget = MakeWidget(hideOnes: true);
        // One per item of a size in the bag: with no bag the count is 0, so the computed value is the base 1.
        var scaled = new Skill(SkillEnum.Light, 1, true, 2, new VariableMultiplier { Category = VariableMultiplier.MultiplierCategory.NumberOfItemsOfSize });
        widget.Setup(scaled);
        Assert.Null(widget.ShownValue);
        // This widget does not hide ones, so the null for the bare hand at 4 can only come from
        // the skill type. The same widget then shows "4" for Fighting, so an earlier hide must not
        // stick.
        var plain = MakeWidget(hideOnes: false);
        plain.Setup(S(SkillEnum.BareHand, 4));
        Assert.Null(plain.ShownValue);
        plain.Setup(S(SkillEnum.Fighting, 4), Color.Red);
        Assert.Equal("4", plain.ShownValue);
        Assert.Equal(Color.Red, plain.ValueText!.color);
    }

    [Fact]
    public void AWidgetInTheZoneNamesWhatItShowsAndWritesItsTextsOnlyWhenWhatItShowsChanges()
    {
        using var game = new TestGame();
        using var words = new LocalizationScope(("GameEffects", "key,en\nAddHunger,Hunger +[VAL]\n"));
        // Wired by hand because this test needs the world-space value and label texts, whereas
        // MakeWidget gives a UI Text and no label.
        var widget = new GameObject("Reward").AddComponent<EffectIconAndValue>();
        widget.WorldValueText = new GameObject("Value").AddComponent<TextRenderer>();
        widget.WorldLabelText = new GameObject("Label").AddComponent<TextRenderer>();
        widget.WorldValueText.transform.SetParent(widget.transform, false);
        widget.WorldLabelText.transform.SetParent(widget.transform, false);

        widget.Setup(new GameEffect { Type = EffectType.AddHunger, Count = 2 }, false);
        // The table entry is "Hunger +[VAL]", but the amount has its own text, so the label keeps
        // only the name, without the placeholder or its plus sign.
        Assert.Equal("Hunger", widget.WorldLabelText.text);
        Assert.Equal("2", widget.ShownValue);

        // The same again, as a card refreshing every frame: nothing is written.
        widget.WorldLabelText.text = widget.WorldValueText.text = "kept";
        // A new GameEffect with equal contents: the widget has to compare what is shown, not the
        // object reference, for the "kept" markers to survive.
        widget.Setup(new GameEffect { Type = EffectType.AddHunger, Count = 2 }, false);
        Assert.Equal("kept", widget.WorldLabelText.text);
        Assert.Equal("kept", widget.ShownValue);

        // Only the amount changes: only the number is written.
        widget.Setup(new GameEffect { Type = EffectType.AddHunger, Count = 3 }, true);
        // The count went from 2 to 3 and the plus came on; both belong to the value text, so the
        // label marker stays.
        Assert.Equal("3+", widget.ShownValue);
        Assert.Equal("kept", widget.WorldLabelText.text);

        // Switching from an effect to a skill changes the name too, so the label's marker must now
        // be overwritten along with the value.
        widget.SetupCurrent(SkillEnum.Light, 4, Color.Red);
        Assert.Equal("Light", widget.WorldLabelText.text);
        Assert.Equal("4", widget.ShownValue);
        Assert.Equal(Color.Red, widget.WorldValueText.color);
    }

    /// <summary>
    /// Fills only ValueText and leaves the label and world texts unset, so Setup has to work
    /// without them.
    /// </summary>
    static EffectIconAndValue MakeWidget(bool hideOnes)
    {
        var go = new GameObject("Widget");
        var widget = go.AddComponent<EffectIconAndValue>();
        var value = new GameObject("Value");
        value.transform.SetParent(go.transform, false);
        widget.ValueText = value.AddComponent<Text>();
        widget.HideTextIfValueIsOne = hideOnes;
        return widget;
    }

    [Fact]
    public void TheGlossaryListsEachNotionOnceEffectsFirstThenStatesInTheirOrder()
    {
        using var game = new TestGame();
        using var loc = new LocalizationScope(("N", "key,en\nBurn,Burn\nBurnText,Hot\nFreeze,Freeze\nFreezeText,Cold\nFear,Fear\nFearText,Scary"));
        var manager = new GameObject("Glossary").AddComponent<NotionManager>();
        Notion N(Notion.NotionType type, string key, params EffectType[] effects) =>
            new() { KeyWord = type, Title = new LocalizedString("N", key), Explanation = new LocalizedString("N", key + "Text"), AssociatedEffects = effects };
        // The list order is Freeze, Burn, Fear, so the expected Burn then Freeze cannot come from
        // walking this list; it comes from taking effects before states. Fear has no effect or
        // state on the item and must stay out.
        manager.Notions = [N(Notion.NotionType.Freeze, "Freeze"), N(Notion.NotionType.Burn, "Burn", EffectType.BurnItem), N(Notion.NotionType.Fear, "Fear")];

        // Two BurnItem effects, with the item also burnt below, give several routes to the Burn
        // notion, yet it must be listed once.
        var item = Make("Torch", materials: [ItemMaterial.Organic], effects: [E(EffectType.BurnItem), E(EffectType.BurnItem, 2)]);
        item.Burn();
        item.IsFrozen = true;
        var notions = manager.GetNotionsForItem(item);
        Assert.Equal([Notion.NotionType.Burn, Notion.NotionType.Freeze], notions.Select(n => n.KeyWord));
        Assert.Equal("<b>Burn</b>: Hot\n<b>Freeze</b>: Cold", NotionManager.NotionsToString(notions));
        // A notion without effects comes only through a state; a poisoned item adds none.
        var poisoned = Make("Vial");
        poisoned.Poison();
        Assert.Empty(manager.GetNotionsForItem(poisoned));
        Assert.Equal("", NotionManager.NotionsToString([]));
    }

    [Fact]
    public void AWindowHidesOnceAndIsDestroyedASecondOfRealTimeLaterEvenWithGameTimeStill()
    {
        using var game = new TestGame();
        var window = new GameObject("Window").AddComponent<TooltipWindow>();
        // Holding game time proves that the countdown to destruction uses real time; counted in
        // game time, the window would never go.
        Time.Hold(window.gameObject);
        window.Hide();
        // The repeated call arrives while the window is already popping out and must do no harm.
        window.Hide();
        Assert.True(window.PoppingOut);
        game.StepSeconds(0.95f);
        // The local is never reassigned, so comparing it with null asks whether the engine object
        // was destroyed. Still alive at 0.95 s and gone at 1.05 s brackets the one-second delay.
        Assert.False(window == null);
        game.StepSeconds(0.1f);
        Assert.True(window == null);

        var inactive = new GameObject("Inactive").AddComponent<TooltipWindow>();
        inactive.gameObject.SetActive(false);
        inactive.Hide();
        Assert.False(inactive.PoppingOut);
    }

    /// <summary>
    /// Four 16:9 sizes and the narrower 5:4 of 1280x1024, which leaves the least width beside the
    /// card.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 3840, 2160 }, { 1280, 1024 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ACardAndItsGlossaryStayOnScreenWhereverTheItemIs(int width, int height)
    {
        using var size = ScreenSize.Set(width, height);
        using var scene = new TooltipScenarioTests.Scene();
        var body = scene.Main.AddSettled(Info("Lantern", skills: [S(SkillEnum.Light, 2)], effects: [E(EffectType.BurnItem)],
            body: GameContent.Item("Lantern").PhysicalPrefab));
        body.RefLinkedItem!.ApplyFatigue();
        body.RefLinkedItem!.IsFrozen = true;
        var tooltips = scene.Tooltips;
        // Corners, edges and the middle of the screen, and points beyond it.
        float[] xs = [-200, 0, 0.5f * width, width - 1, width + 300], ys = [-200, 0, 0.5f * height, height - 1, height + 300];
        // Five by five gives 25 item positions per screen size, each with a new card.
        foreach (float x in xs)
            foreach (float y in ys)
            {
                var card = tooltips.SetUpObjectTooltip(body.RefLinkedItem!)!;
                card.Show();
                // The layout is rebuilt before placing, so PlaceAt works with the card's laid-out
                // size.
                TooltipLayout.Rebuild(card.gameObject);
                tooltips.PlaceAt(card, tooltips.AnchorOnScreen(new Vector2(x, y)));
                var box = card.GetComponentInChildren<NotionTooltip>(true);
                Assert.NotNull(box);
                foreach (var part in new Component[] { card, box! })
                {
                    // Card and glossary are measured separately because the box lies beside the
                    // card, outside its rectangle.
                    var r = part.GetComponent<ScreenRect>()!.GetScreenRect();
                    Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= width && r.yMax <= height,
                        $"{part.name} at {r} leaves a {width}x{height} screen for an item at ({x}, {y})");
                }
                var cardRect = card.GetComponent<ScreenRect>()!.GetScreenRect();
                var boxRect = box!.GetComponent<ScreenRect>()!.GetScreenRect();
                // The box must be wholly right or wholly left of the card; touching edges are
                // allowed, and being above or below does not count.
                Assert.True(boxRect.x >= cardRect.xMax || boxRect.xMax <= cardRect.x, "the glossary box covers its card");
                EngineObject.Destroy(card.gameObject);
            }
    }

    [Fact]
    public void TheAnchorKeepsTheAuthoredShareFromEachEdgeAndTheLowerBoundWinsWhenTheMarginsCross()
    {
        using var size = ScreenSize.Set(1000, 500);
        using var game = new TestGame();
        var tooltips = new GameObject("Tooltips").AddComponent<TooltipManager>();
        // With default margins of a tenth, 1000x500 allows x from 100 to 900 and y from 50 to 450,
        // and points outside are pulled to the nearest bound.
        Assert.Equal(new Vector2(100, 50), tooltips.AnchorOnScreen(new Vector2(-30, -30)));
        Assert.Equal(new Vector2(900, 450), tooltips.AnchorOnScreen(new Vector2(2000, 2000)));
        tooltips.DistanceFromLeftBorderScreenProportion = 0.7f;
        tooltips.DistanceFromRightBorderScreenProportion = 0.6f;
        // The left margin gives a lower bound of 700 and the right one an upper bound of 1000 -
        // 600 = 400. The bounds have crossed, which Math.Clamp would reject with an exception; the
        // lower one must win.
        Assert.Equal(700, tooltips.AnchorOnScreen(new Vector2(0, 250)).X);
    }
}
