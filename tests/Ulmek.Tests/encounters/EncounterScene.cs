using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

/// <summary>
/// The game scene with one zone template standing in it and the player's pointer to play it: items are dragged
/// from the bag onto encounters with the mouse, as a player would. The courage roll is fixed through the
/// courage manager (<see cref="FixRoll"/>) and the wear of one use through the solver's range.
/// </summary>
public sealed class EncounterScene
{
    public readonly TestGame Game;
    public readonly MainGame Scene;
    public readonly Zone Zone;
    public readonly PlayerActionSolver Solver;
    public readonly Camera Camera;
    public TestAudio? Audio;

    public const string ErrorSound = "event:/SFX/Error";

    static TestAudio? _audio;

    // The sound events read from a test's own file must not outlive it: the game's own are read again.
    static EncounterScene() => TestGame.OnEnd += _ =>
    {
        if (_audio == null) return;
        _audio.Dispose();
        _audio = null;
        Ulmek.Platform.Audio.LoadEvents();
    };

    public EncounterScene(TestGame game, string zone = "zones/Foothills", Action? beforeSetup = null, bool withAudio = false)
    {
        Game = game;
        if (withAudio)
        {
            Audio = new TestAudio(game, """{ "event:/SFX/Error": { "files": ["a.wav"] }, "event:/SFX/Click": { "files": ["a.wav"] } }""");
            Ulmek.Platform.Audio.LoadEvents();
            _audio = Audio;
        }
        Scene = MainGame.Load(game);
        // The run's random runes would change requirements, rolls and wear from one test run to the next.
        RuneManager.Instance?.ActiveRunes.Clear();
        Solver = PlayerActionSolver.Instance!;
        Camera = Camera.main!;
        beforeSetup?.Invoke();
        Zone = Open(zone);
        game.Step();
    }

    /// <summary>The foothills with the mountain's difficulty fixed at <paramref name="difficulty"/> before the zone is set up.</summary>
    public static EncounterScene AtDifficulty(TestGame game, int difficulty) => new(game, beforeSetup: () =>
    {
        DifficultyManager.Instance!.UseDebugDifficulty = true;
        DifficultyManager.Instance.DebugDifficulty = difficulty;
    });

    /// <summary>Puts an instance of the template in the scene as the current zone, set up as an arrival would.</summary>
    public static Zone Open(string template)
    {
        var manager = ZoneManager.Instance ?? new GameObject("ZoneManager").AddComponent<ZoneManager>();
        if (manager.CurrentZone != null) EngineObject.Destroy(manager.CurrentZone.gameObject);
        var go = GameContent.Database.Get<Template>(template)!.Instantiate(manager.transform);
        var zone = go.GetComponent<Zone>()!;
        manager.CurrentZone = zone;
        zone.Setup();
        return zone;
    }

    public T Get<T>(string name) where T : Component =>
        Zone.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.name == name);

    public Challenge Challenge(string name) => Get<Challenge>(name);

    /// <summary>Every courage roll from now on is <paramref name="roll"/>.</summary>
    public void FixRoll(int roll)
    {
        var courage = CourageManager.Instance!;
        courage.MinRoll = roll;
        courage.CurrentCourage = roll;
        courage.LastRoll = int.MinValue;
    }

    /// <summary>Every use of a bluntable item takes exactly <paramref name="loss"/> before its reliability factor.</summary>
    public void FixWear(float loss) => Solver.DurabilityDeltaOnUse = new Vector2(loss, loss);

    public PhysicalObjectControl Add(string item) => Scene.AddSettled(item);

    public PhysicalObjectControl Add(ItemInfo info) => Scene.AddSettled(info);

    /// <summary>Moves the mouse over a world point and lets the pointer pass see it.</summary>
    public void PointAt(Vector3 world) => MousePlay.PointAt(Game, Camera, world);

    /// <summary>Presses on <paramref name="body"/>, drags it to <paramref name="target"/> and lets go there.</summary>
    public void Drag(PhysicalObjectControl body, Vector3 target) => MousePlay.Drag(Game, Camera, body, target);

    public void Drag(PhysicalObjectControl body, Interaction onto) => Drag(body, onto.transform.position);

    public void RightClick(Vector3 world) => MousePlay.Click(Game, Camera, world, MouseControl.RightButton);

    public void Click(Vector3 world) => MousePlay.Click(Game, Camera, world, MouseControl.LeftButton);

    /// <summary>Runs real time (the hold after a use stops game time, so frames count as real time).</summary>
    public void Wait(float seconds) => Game.StepSeconds(seconds);

    public int ErrorSounds => Audio == null ? 0 : Audio.Plays.Count(p => p.EventName == ErrorSound);

    public int InventoryCount => Scene.Bag.CurrentInventory.Count;

    public static GameEffect Effect(GameEffect.GameEffectType type, int count = 1) => new() { Type = type, Count = count };
}
