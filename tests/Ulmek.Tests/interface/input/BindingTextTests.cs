/*
 * Pins how input bindings reach the player as text. UpdateStringWithInputAction swaps the [CTRL]
 * marker in a Text for the localized name of an action's binding as the game steps, while
 * InputActionToString writes a binding's plain display string when its object is activated. That
 * display string doubles as the key into the Input table, and the last test holds the shipped
 * table to it.
 */
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

public class BindingTextTests
{
    static UpdateStringWithInputAction Marker(string action, string text)
    {
        var go = new GameObject("hint");
        var target = go.AddComponent<Text>();
        target.text = text;
        var marker = go.AddComponent<UpdateStringWithInputAction>();
        marker.TargetText = target;
        marker.inputAction = action;
        return marker;
    }

    [Fact]
    public void EveryMarkerBecomesTheLocalizedNameOfTheBinding()
    {
        using var game = new TestGame();
        using var loc = new LocalizationScope(("Input", "key,en\nSpace,the space bar\n"));
        // ShakeBag's first binding displays as Space, the key of the table's one row, so both
        // markers must turn into "the space bar".
        var marker = Marker("ShakeBag", "Press [CTRL] to shake, [CTRL] again to shake more");
        game.Step();
        Assert.Equal("Press the space bar to shake, the space bar again to shake more", marker.TargetText!.text);
    }

    [Fact]
    public void AMissingEntryFallsBackToTheDisplayStringWithAWarning()
    {
        using var game = new TestGame();
        using var loc = new LocalizationScope(("Input", "key,en\n"));
        using var cap = Log.Capture();
        var marker = Marker("MountainMap", "[CTRL]: map");
        // The table holds only its header, so the key M finds nothing. The two extra frames would
        // expose a repeated lookup as a second warning.
        game.Step(3);
        Assert.Equal("M: map", marker.TargetText!.text);
        // Once replaced there is nothing left to look up.
        Assert.Equal(new[] { "Localization not found for M" }, cap.Warnings);
    }

    [Fact]
    public void ATextWithoutTheMarkerIsNeverChanged()
    {
        using var game = new TestGame();
        using var loc = new LocalizationScope(("Input", "key,en\nSpace,the space bar\n"));
        // A single space inside the brackets is enough to miss the match.
        var marker = Marker("ShakeBag", "Shake with [CTRL ]");
        game.Step(2);
        Assert.Equal("Shake with [CTRL ]", marker.TargetText!.text);
    }

    [Theory]
    [InlineData("ShakeBag", 0, "Space")]
    [InlineData("Click", 1, "A")]
    [InlineData("Click", 3, "A")]   // the console pad's bottom button is its confirm
    [InlineData("MoveCamera", 0, "W/A/S/D")]
    [InlineData("Rotate", 7, "")]
    public void ABindingIsShownByItsIndex(string action, int index, string expected)
    {
        using var game = new TestGame();
        var go = new GameObject("label");
        // Kept inactive until the fields are set, because activation writes the text: no frame is
        // stepped before the assert.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<InputActionToString>();
        label.text = text;
        label.inputAction = action;
        label.bindingIndex = index;
        go.SetActive(true);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void EveryShippedBindingHasANameInTheInputTable()
    {
        using var game = new TestGame();
        using var loc = LocalizationScope.Shipped();
        // Get gives an empty string for a key without an entry; collecting those keys lets a
        // failure name them.
        var missing = Input.actions.SelectMany(a => a.bindings).Select(b => b.displayString).Distinct()
            .Where(key => Localization.Get(UpdateStringWithInputAction.InputTable, key).Length == 0).ToArray();
        Assert.Empty(missing);
    }
}
