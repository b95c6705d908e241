/*
 * Checks two components that act at the moment they are enabled: SetKeyOnEnable writes a game key,
 * and ShowIfKeyIsOnOrOff hides its object, or that object's parent, when its key checks do not
 * hold. Every test therefore creates the object inactive, fills in the fields and only then
 * activates it. Activating first would run the component with its default settings.
 */
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Run;

public class KeyComponentTests
{
    [Fact]
    public void SetKeyOnEnableSetsTheFlagEachTimeItIsEnabledWithoutFlushing()
    {
        using var game = new TestGame();
        var go = new GameObject("Unlock");
        go.SetActive(false);
        var setter = go.AddComponent<SetKeyOnEnable>();
        setter.Key = GameKey.UNLOCK_DRIFTER;
        setter.Value = true;
        Assert.False(SaveManager.HasKey("UNLOCK_DRIFTER"));

        go.SetActive(true);
        Assert.True(SaveManager.GetKeyState(GameKey.UNLOCK_DRIFTER));

        // Turns the key off behind the component's back, so the second activation has to set it
        // again for the test to pass.
        SaveManager.SaveKey(GameKey.UNLOCK_DRIFTER, false);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(SaveManager.GetKeyState(GameKey.UNLOCK_DRIFTER));
        // A new store reads from disk and finds no key: the value is in memory only until
        // something saves.
        Assert.False(new PreferencesStore(game.DataFolder).HasKey("UNLOCK_DRIFTER"));
    }

    static KeyCheck Check(GameKey key, bool on) => new() { Key = key, IsOn = on };

    /// <summary>
    /// Each row holds the OR setting, the checks and whether the object stays visible. With no
    /// checks, "all hold" is true and "any holds" is false, hence the first two rows. In the last
    /// row both checks are wrong, so even OR hides the object.
    /// </summary>
    public static TheoryData<bool, KeyCheck[], bool> Checks => new()
    {
        // TUTO_DONE is on, HARD_MODE is off.
        { false, [], true },
        { true, [], false },
        { false, [Check(GameKey.TUTO_DONE, true), Check(GameKey.HARD_MODE, false)], true },
        { false, [Check(GameKey.TUTO_DONE, true), Check(GameKey.HARD_MODE, true)], false },
        { true, [Check(GameKey.TUTO_DONE, false), Check(GameKey.HARD_MODE, false)], true },
        { true, [Check(GameKey.TUTO_DONE, false), Check(GameKey.HARD_MODE, true)], false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void ShowIfKeyIsOnOrOffShowsWhenAllOrAnyChecksHold(bool or, KeyCheck[] checks, bool shown)
    {
        using var game = new TestGame();
        SaveManager.SaveKey(GameKey.TUTO_DONE, true);
        SaveManager.SaveInt("HARD_MODE", 2); // a count, so off
        var go = new GameObject("Shown");
        go.SetActive(false);
        var show = go.AddComponent<ShowIfKeyIsOnOrOff>();
        show.OR = or;
        show.KeyChecks = checks;

        go.SetActive(true);

        Assert.Equal(shown, go.activeSelf);
    }

    [Fact]
    public void TargetParentActsOnTheParentUnlessThatParentIsARoot()
    {
        using var game = new TestGame();
        var root = new GameObject("Root");
        var panel = Child("Panel", root);
        var leaf = Child("Leaf", panel);
        var direct = Child("Direct", root);

        // The panel has a parent of its own, so it is hidden in place of the leaf. The leaf's own
        // activeSelf stays true, as only its parent was switched off.
        EnableHidingParent(leaf);
        Assert.False(panel.activeSelf);
        Assert.True(leaf.activeSelf);

        // Here the parent is the root, and hiding that would take everything below it along, so
        // the object hides itself.
        EnableHidingParent(direct);
        Assert.False(direct.activeSelf);
        Assert.True(root.activeSelf);
    }

    static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        return go;
    }

    /// <summary>
    /// TUTO_DONE is not stored in this test, so the check for it being on fails and the component
    /// has to hide something.
    /// </summary>
    static void EnableHidingParent(GameObject go)
    {
        go.SetActive(false);
        var show = go.AddComponent<ShowIfKeyIsOnOrOff>();
        show.TargetParent = true;
        show.KeyChecks = [Check(GameKey.TUTO_DONE, true)];
        go.SetActive(true);
    }

    /// <summary>
    /// The second value is what an empty list gives: shown when all must hold, hidden when any
    /// must.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ChecksThatFailedToLoadAreLeftOut(bool or, bool shownWithoutChecks)
    {
        using var game = new TestGame();
        SaveManager.SaveKey(GameKey.TUTO_DONE, true);
        // Three kinds of broken data: no array at all, an array with only a null entry, and a null
        // entry before a check that holds.
        foreach (var checks in new[] { null, new KeyCheck[] { null! }, new KeyCheck[] { null!, Check(GameKey.TUTO_DONE, true) } })
        {
            var go = new GameObject("Shown");
            go.SetActive(false);
            var show = go.AddComponent<ShowIfKeyIsOnOrOff>();
            show.OR = or;
            show.KeyChecks = checks!;

            go.SetActive(true);

            // Only the two-entry array keeps a real check, and it holds, so the object is shown
            // with either setting. The other two behave like an empty list. Were a null counted as
            // a failed check, the setting without OR would hide all three.
            Assert.Equal(checks is { Length: 2 } || shownWithoutChecks, go.activeSelf);
        }
    }
}
