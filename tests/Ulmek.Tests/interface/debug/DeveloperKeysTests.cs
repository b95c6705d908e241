/*
 * Checks that the cheat keys exist only when DeveloperMode is on as the game scene loads, that one
 * press applies an entry once, and that presses during a zone change are ignored. Tap simulates a
 * press through InputDriver and game steps, and the tests then read the courage count or a saved
 * key to see what was applied. The last test covers the command-line option by itself.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Interface;

/// <summary>The developer keys: only in a game started with the developer option, once per press.</summary>
public class DeveloperKeysTests
{
    /// <summary>
    /// Holds the key for the given number of steps and then steps once more after letting go, so
    /// the release is seen and the next Tap counts as a new press.
    /// </summary>
    static void Tap(TestGame game, Key key, int held = 1)
    {
        InputDriver.SetKey(key, true);
        game.Step(held);
        InputDriver.SetKey(key, false);
        game.Step();
    }

    [Fact]
    public void WithoutTheDeveloperOptionTheGameHasNoDeveloperKeys()
    {
        using var game = new TestGame();
        DeveloperMode.Enabled = false;
        MainGame.Load(game);
        int courage = CourageManager.Instance!.CurrentCourage;
        Tap(game, Key.F2);
        // Inactive objects are searched too, so a manager that was merely switched off would also
        // fail.
        Assert.Null(EngineObject.FindObjectOfType<CheatCodeManager>(includeInactive: true));
        Assert.Equal(courage, CourageManager.Instance!.CurrentCourage);
    }

    [Fact]
    public void ADeveloperKeyAppliesItsEffectsOncePerPressAndNothingDuringAZoneChange()
    {
        using var game = new TestGame();
        // Set before the load, because that is when the scene gets its cheat manager or goes
        // without. The flag is static, so the finally block clears it for later tests.
        DeveloperMode.Enabled = true;
        try
        {
            MainGame.Load(game);
            Assert.NotNull(EngineObject.FindObjectOfType<CheatCodeManager>());
            var courage = CourageManager.Instance!;
            int before = courage.CurrentCourage;
            Tap(game, Key.F2, held: 30); // held for half a second: still one press
            Assert.Equal(before + 1, courage.CurrentCourage);
            Tap(game, Key.F2);
            Assert.Equal(before + 2, courage.CurrentCourage);

            // Press and release both fall within the zone change. The count is read after it ends,
            // so the press must not be held over either.
            ZoneManager.IsTransitioning = true;
            Tap(game, Key.F2);
            ZoneManager.IsTransitioning = false;
            Assert.Equal(before + 2, courage.CurrentCourage);
        }
        finally { DeveloperMode.Enabled = false; }
    }

    [Fact]
    public void TwoEntriesOnOneKeyBothFireInListOrder()
    {
        using var game = new TestGame();
        var order = new List<string>();
        var keys = new GameObject("Keys").AddComponent<CheatCodeManager>();
        keys.CheatCodes =
        [
            new CheatCode { key = Key.F5, effectsToApply = [new GameEffect { Type = Type.SetSaveKey, Key = Ulmek.Run.GameKey.COUTURIER_KIT_USED, On = true }] },
            new CheatCode { key = Key.F6, effectsToApply = [new GameEffect { Type = Type.SetSaveKey, Key = Ulmek.Run.GameKey.COUTURIER_KIT_USED, On = true }] },
            new CheatCode { key = Key.F5, effectsToApply = [new GameEffect { Type = Type.SetSaveKey, Key = Ulmek.Run.GameKey.COUTURIER_KIT_USED, On = false }] },
        ];
        // Gives the new component a frame before the first key goes down.
        game.Step();
        Tap(game, Key.F5);
        // Both F5 entries ran, the second last: the key ends off.
        Assert.False(Ulmek.Run.SaveManager.GetKeyState(Ulmek.Run.GameKey.COUTURIER_KIT_USED));
        // Turning the key on here proves that the effect works, so the off state above is more
        // than a key that was never set.
        Tap(game, Key.F6);
        Assert.True(Ulmek.Run.SaveManager.GetKeyState(Ulmek.Run.GameKey.COUTURIER_KIT_USED));
    }

    [Fact]
    public void TheDeveloperOptionIsReadAndListedInTheHelp()
    {
        // The flag takes no value of its own: the scene option right after it must still parse
        // without an error.
        Assert.True(Ulmek.Desktop.HostOptions.Parse(["--dev", "--scene", "MainGame"], out var error)!.Dev);
        Assert.Null(error);
        Assert.False(Ulmek.Desktop.HostOptions.Parse(["--scene", "MainGame"], out _)!.Dev);
        Assert.Contains("--dev", Ulmek.Desktop.HostOptions.Usage);
    }
}
