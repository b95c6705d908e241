using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

/// <summary>
/// The game scene entered into one zone template as the game enters it (the zone change and its arrival), and
/// the player's mouse to play it: clicks, holds and drags from the bag, as a player would.
/// </summary>
public sealed class ZoneScene : IDisposable
{
    public readonly TestGame Game;
    public readonly MainGame Main;
    public readonly TestAudio? Audio;
    public Zone Zone => ZoneManager.Instance!.CurrentZone!;

    public const string ErrorSound = "event:/SFX/Error";

    public ZoneScene(TestGame game, string zone, bool withAudio = false)
    {
        Game = game;
        if (withAudio)
        {
            Audio = new TestAudio(game, """{ "event:/SFX/Error": { "files": ["a.wav"] }, "event:/SFX/Click": { "files": ["a.wav"] } }""");
            Ulmek.Platform.Audio.LoadEvents();
        }
        Main = MainGame.Load(game);
        // The run's random runes would change what options give from one test run to the next.
        RuneManager.Instance?.ActiveRunes.Clear();
        Enter(zone);
    }

    public void Enter(string zone)
    {
        ZoneManager.Instance!.ChangeZone(GameContent.Database.Get<Template>(zone), 0, null);
        Game.RunUntil(() => !ZoneManager.IsTransitioning, 1200, "the arrival in " + zone + " ends");
    }

    public T Get<T>(string name) where T : Component =>
        Zone.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.name == name);

    public void PointAt(Vector3 world) => MousePlay.PointAt(Game, Camera.main!, world);

    public void Press() => MousePlay.Button(Game, MouseControl.LeftButton, true);
    public void Release() => MousePlay.Button(Game, MouseControl.LeftButton, false);

    public void Click(Component on) => MousePlay.Click(Game, Camera.main!, on.transform.position, MouseControl.LeftButton);

    /// <summary>Presses on <paramref name="body"/>, carries it to <paramref name="onto"/> and lets go there.</summary>
    public void Drag(PhysicalObjectControl body, Component onto) => MousePlay.Drag(Game, Camera.main!, body, onto.transform.position);

    public void Wait(float seconds) => Game.StepSeconds(seconds);

    public int ErrorSounds => Audio == null ? 0 : Audio.Plays.Count(p => p.EventName == ErrorSound);

    public List<Item> Inventory => Main.Bag.CurrentInventory;

    /// <summary>Puts the game's own sounds back (a scene made with test sounds must be disposed).</summary>
    public void Dispose()
    {
        if (Audio == null) return;
        Audio.Dispose();
        Ulmek.Platform.Audio.LoadEvents();
    }
}
