using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// Plays a whole run as a player would, with the mouse alone: it carries a random bag item onto an encounter
/// that accepts it, clicks options and hidden loot, and on the travel map clicks a random node it may reach.
/// It reads the game to choose, and acts only through the input driver's mouse position and button, or with a pad
/// alone (RunBot.Pad.cs). Call <see cref="Act"/> once before each frame.
/// </summary>
public sealed partial class RunBot
{
    public enum RunOutcome { Running, Won, Lost, Stuck }

    /// <summary>Random takes any valid move; BestSkill tries the challenge its best item meets most surely and eats when half hungry.</summary>
    public enum PlayStyle { Random, BestSkill }

    readonly IRandomSource _random;
    readonly PlayStyle _style;
    readonly Queue<Action> _plan = new();
    const int RepeatsBeforeTryingAnother = 6;
    PhysicalObjectControl? _lastCarried;
    Vector3 _lastTarget;
    int _repeats;
    int _wait;
    bool _skipped;
    int _idleFrames;

    /// <summary>Frames with nothing to do before the run counts as stuck.</summary>
    public int StuckAfterFrames = 600;
    public RunOutcome Outcome { get; private set; } = RunOutcome.Running;
    public int Moves { get; private set; }
    public int Journeys { get; private set; }
    public string LastMove { get; private set; } = "";

    /// <param name="withPad">Play with a gamepad's d-pad and buttons instead of the mouse.</param>
    public RunBot(IRandomSource random, PlayStyle style = PlayStyle.Random, bool withPad = false)
    {
        _random = random;
        _style = style;
        _pad = withPad;
    }

    public void Act()
    {
        if (Outcome != RunOutcome.Running) return;
        var end = GameOverManager.Instance;
        if (end == null || end.RunOver)
        {
            Outcome = end != null && end.SceneToLoad is "WinScreen" || end != null && end.SceneToLoad == end.GoodEndingSceneName ? RunOutcome.Won : RunOutcome.Lost;
            return;
        }
        if (_wait > 0) { _wait--; return; }
        if (_plan.Count > 0)
        {
            // A step with nothing left to do takes no frame: the next one runs at once.
            do { _skipped = false; _plan.Dequeue()(); } while (_skipped && _plan.Count > 0);
            if (!_skipped) return;
        }
        // Waiting on the game (a journey, a roll, time held) counts as idle too: none of it may last 600 frames.
        if (Decide()) { _idleFrames = 0; return; }
        if (++_idleFrames >= StuckAfterFrames)
        {
            Outcome = RunOutcome.Stuck;
            StuckReason = $"nothing to do for {StuckAfterFrames} frames (time scale {Time.timeScale}, travelling {ZoneManager.IsTransitioning}, map {MountainMapManager.Instance?.CurrentState}, last move {LastMove}, zone {Describe()})";
        }
    }

    public string StuckReason { get; private set; } = "";

    /// <summary>The zone, its interactions and the bag, for a report on a run that did not end.</summary>
    public static string Describe()
    {
        var zone = ZoneManager.Instance?.CurrentZone;
        if (zone == null) return "none";
        var parts = zone.GetActiveInteractions().Select(i => $"{i.name}{(i.IsDone ? " done" : "")}{(i.IsLocked ? " locked" : "")}{(i.Disabled ? " disabled" : "")}");
        var items = BagManager.Instance?.CurrentInventory.Select(i => $"{i.Info?.ID}:{i.PhysicalObject?.CurrentState}") ?? [];
        return $"{zone.name} [{string.Join(", ", parts)}] bag [{string.Join(", ", items)}]";
    }

    bool Busy()
    {
        var bag = BagManager.Instance;
        return ZoneManager.IsTransitioning || Time.timeScale == 0f || (bag != null && bag.CurrentlyDragged != null)
            || (MountainMapManager.Instance?.IsMarkerMoving ?? false);
    }

    bool Decide()
    {
        var map = MountainMapManager.Instance;
        if (map != null && map.CurrentState == MountainMapManager.MountainMapState.OpenForTravel)
            return !map.IsMarkerMoving && PickNode(map);
        if (map != null && map.CurrentState == MountainMapManager.MountainMapState.OpenForPreview)
        {
            // A look at the map ends on the map key with a pad.
            if (_pad) { Step(() => PadButton(GamepadControl.ButtonNorth, true)); Step(() => PadButton(GamepadControl.ButtonNorth, false)); Wait(10); }
            else if (map.Button != null) ClickAt(CameraFor(map.Button.transform), map.Button.transform.position, 10);
            return true;
        }
        if (Busy()) return false;
        var zone = ZoneManager.Instance?.CurrentZone;
        var bag = BagManager.Instance;
        if (zone == null || bag == null) return false;

        if (_style == PlayStyle.BestSkill && TryBestMove(zone, bag)) { Moves++; return true; }

        var moves = new List<Action>();
        foreach (var item in bag.CurrentInventory)
        {
            var body = item?.PhysicalObject;
            if (body == null) continue;
            if (body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Undiscovered)
                moves.Add(() => { LastMove = "reveal " + item!.Info?.ID; ClickAt(Camera.main, body.transform.position, 40); });
        }
        foreach (var interaction in zone.GetActiveInteractions())
        {
            if (interaction == null || interaction.IsDone || interaction.IsLocked || interaction.Disabled) continue;
            if (interaction is ClickableOption)
            {
                moves.Add(() => { LastMove = "click " + interaction.name; ClickOption(interaction); });
                continue;
            }
            foreach (var item in Carriable(bag))
            {
                var body = item?.PhysicalObject;
                if (body == null) continue;
                if (!interaction.IsItemValid(item!)) continue;
                moves.Add(() => { LastMove = $"{item!.Info?.ID} on {interaction.name}"; Carry(body, interaction.transform.position); });
            }
        }
        if (moves.Count == 0) return false;
        moves[_random.Range(0, moves.Count)]();
        Moves++;
        return true;
    }

    /// <summary>
    /// The best-skill player's rule, in order: eat a loose food item when at least half hungry; reveal a hidden
    /// item; carry the item that beats a challenge most surely onto it when it wins at least half the time; take a
    /// zone's option that does not leave it, unless the hunger it costs would fill the stomach; leave by an option
    /// that travels; and, with no such option, try the
    /// surest challenge whatever its odds (it may be the only way on). A challenge asking for nothing any more is
    /// sure. Chances count the courage roll as even over its range.
    /// </summary>
    bool TryBestMove(Zone zone, BagManager bag)
    {
        var hunger = Effects.HungerManager.Instance;
        var player = PlayerZone.Instance;
        if (hunger != null && player != null && hunger.CurrentHunger * 2 >= hunger.MaxHunger)
        {
            foreach (var item in Carriable(bag))
            {
                var body = item.PhysicalObject;
                if (body == null || body.IsBareHand || !item.CanTargetPlayer()) continue;
                // What the item does now: an unusable or spoilt food cannot be eaten.
                if (!item.GetEffects().Any(e => e != null && e.Type == Effects.GameEffect.GameEffectType.RemoveHunger)) continue;
                var at = player.CurrentCopy != null ? player.CurrentCopy.transform.position : player.transform.position;
                LastMove = "eat " + item.Info?.ID;
                if (_pad) PadUseOnSelf(body);
                else Carry(body, at);
                return true;
            }
        }
        foreach (var item in bag.CurrentInventory)
        {
            var body = item?.PhysicalObject;
            if (body == null || body.CurrentState != PhysicalObjectControl.PhysicalObjectState.Undiscovered || !FirstClick(body)) continue;
            LastMove = "reveal " + item!.Info?.ID;
            ClickAt(Camera.main, body.transform.position, 40);
            return true;
        }

        var (surest, chance) = SurestChallenge(zone, bag);
        if (surest != null && chance >= 0.5f) { surest(); return true; }

        ClickableOption? leave = null;
        foreach (var interaction in zone.GetActiveInteractions())
        {
            if (interaction is not ClickableOption option || option.IsDone || option.IsLocked || option.Disabled) continue;
            if (option.TriggersTravel) { leave ??= option; continue; }
            if (WouldStarve(option) || !FirstClick(option)) continue;
            LastMove = "click " + option.name;
            ClickOption(option);
            return true;
        }
        if (leave != null)
        {
            LastMove = "leave by " + leave.name;
            ClickOption(leave);
            return true;
        }
        if (surest == null) return false;
        surest();
        return true;
    }

    /// <summary>Whether the hunger an option costs would bring the player to the end of their hunger.</summary>
    static bool WouldStarve(ClickableOption option)
    {
        var hunger = Effects.HungerManager.Instance;
        if (hunger == null) return false;
        int added = 0;
        foreach (var effect in option.GetPositiveEffects() ?? [])
            if (effect != null && effect.Type == Effects.GameEffect.GameEffectType.AddHunger) added += effect.Count;
        return added > 0 && hunger.CurrentHunger + added >= hunger.MaxHunger;
    }

    /// <summary>The carry with the best chance over every open challenge and carriable item, and that chance.</summary>
    (Action? Carry, float Chance) SurestChallenge(Zone zone, BagManager bag)
    {
        var solver = PlayerActionSolver.Instance;
        var courage = Effects.CourageManager.Instance;
        int low = courage != null ? courage.MinRoll : 1, high = courage != null ? Math.Max(low, courage.GetCourage()) : 1;
        Action? best = null;
        float bestChance = -1f;
        int bestMargin = int.MinValue;
        bool bestIsHand = false;
        foreach (var interaction in zone.GetActiveInteractions())
        {
            if (interaction is not Challenge challenge || challenge.IsDone || challenge.IsLocked || challenge.Disabled) continue;
            foreach (var item in Carriable(bag))
            {
                var body = item.PhysicalObject;
                if (body == null || !challenge.IsItemValid(item)) continue;
                float chance;
                int margin;
                if (!challenge.HasRequirementAboveZero()) (chance, margin) = (1f, 100);
                else if (solver != null && solver.GetBestItemSkillForChallenge(item, challenge, out var skill, out var check))
                {
                    margin = skill.GetSkillValue() - check.GetSkillValue();
                    // Wins when the skill plus a roll from low to high reaches the requirement.
                    int needed = Math.Max(low, -margin);
                    chance = needed > high ? 0f : (high - needed + 1) / (float)(high - low + 1);
                }
                else continue;
                // Ties go to the bare hand, which never wears, then to the item with the most to spare.
                bool better = chance > bestChance
                    || (chance == bestChance && body.IsBareHand && !bestIsHand)
                    || (chance == bestChance && body.IsBareHand == bestIsHand && margin > bestMargin);
                if (!better) continue;
                (bestChance, bestMargin, bestIsHand) = (chance, margin, body.IsBareHand);
                var (carried, target) = (body, challenge);
                best = () => { LastMove = $"{item.Info?.ID} on {target.name}"; Carry(carried, target.transform.position); };
            }
        }
        return (best, bestChance);
    }

    /// <summary>The items lying loose in the bag, and the bare hand; not those the pointer failed to grab at every spot tried in this zone.</summary>
    IEnumerable<Item> Carriable(BagManager bag)
    {
        foreach (var item in bag.CurrentInventory)
        {
            var body = item?.PhysicalObject;
            if (body != null && body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Physicalized && !body.IsOutOfBounds()
                && MissedGrabs(body) < GrabSpots) yield return item!;
        }
        foreach (var body in EngineObject.FindObjectsOfType<PhysicalObjectControl>())
            if (body.IsBareHand && body.RefLinkedItem != null) yield return body.RefLinkedItem;
    }

    bool PickNode(MountainMapManager map)
    {
        var choices = map.AllNodes.Where(n => n != null && map.CanNodeBeSelected(n)).ToList();
        if (choices.Count == 0) return false;
        var node = choices[_random.Range(0, choices.Count)];
        var camera = map.MapCamera;
        if (camera == null) return false;
        LastMove = "travel to " + node.name;
        var screen = camera.WorldToScreenPoint(node.transform.position);
        if (_pad)
        {
            Journeys++;
            PadPanMapTo(camera, node.transform.position);
            PadPress(camera, node.transform.position, 10);
            return true;
        }
        if (screen.Y < 30 || screen.Y > Screen.height - 30 || screen.X < 30 || screen.X > Screen.width - 30)
        {
            // Out of view: drag the map so the node comes to the middle, then decide again.
            var middle = new Vector2(Screen.width / 2f, Screen.height / 2f);
            var delta = new Vector2(screen.X, screen.Y) - middle;
            var from = middle;
            Step(() => InputDriver.SetMousePosition(from));
            Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, true));
            for (int i = 1; i <= 5; i++)
            {
                var at = from + delta * (i / 5f);
                Step(() => InputDriver.SetMousePosition(at));
            }
            Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, false));
            return true;
        }
        Journeys++;
        ClickAt(camera, node.transform.position, 10);
        return true;
    }

    /// <summary>Spots of a body the pointer tries in turn: its middle, then points towards the corners of its outline.</summary>
    const int GrabSpots = 5;
    readonly Dictionary<PhysicalObjectControl, int> _missedGrabs = new();
    Zone? _missedGrabsZone;

    readonly HashSet<object> _clicked = new();

    int MissedGrabs(PhysicalObjectControl body)
    {
        ForgetOtherZones();
        return _missedGrabs.GetValueOrDefault(body);
    }

    /// <summary>
    /// Whether this is the first click on an option or a hidden item in this zone: one that did nothing (a ware
    /// not paid for, an option that cannot be afforded) would do nothing again.
    /// </summary>
    bool FirstClick(object target)
    {
        ForgetOtherZones();
        return _clicked.Add(target);
    }

    // Something over an item (a popup, another item) rarely stays for a whole zone: each zone tries again.
    void ForgetOtherZones()
    {
        var zone = ZoneManager.Instance?.CurrentZone;
        if (zone == _missedGrabsZone) return;
        _missedGrabs.Clear();
        _clicked.Clear();
        _missedGrabsZone = zone;
    }

    static Vector3 GrabSpot(PhysicalObjectControl body, int attempt)
    {
        var points = body.PolyCollider2D?.points;
        if (attempt == 0 || points == null || points.Length == 0) return body.transform.position;
        var corner = points[(attempt - 1) * Math.Max(1, points.Length / (GrabSpots - 1)) % points.Length];
        var spot = body.transform.TransformPoint(corner * 0.6f);
        return new Vector3(spot.X, spot.Y, body.transform.position.Z);
    }

    /// <summary>
    /// Presses on the body, drags it in eight steps to the target and lets go. When the press picks up
    /// something else (a screen element lies over that spot), it lets go at once and the next try takes another spot.
    /// </summary>
    void Carry(PhysicalObjectControl body, Vector3 target)
    {
        // As a player would, it leaves an item alone for the rest of the zone when the same carry keeps changing nothing.
        if (ReferenceEquals(body, _lastCarried) && Vector3.DistanceSquared(target, _lastTarget) < 0.01f)
        {
            if (++_repeats >= RepeatsBeforeTryingAnother) { _missedGrabs[body] = GrabSpots; _repeats = 0; }
        }
        else { _lastCarried = body; _lastTarget = target; _repeats = 1; }
        if (_pad) { PadCarry(body, target); return; }
        var camera = Camera.main;
        if (camera == null) return;
        var start = GrabSpot(body, MissedGrabs(body));
        Step(() => InputDriver.SetMousePosition(Screen2(camera, start)));
        Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, true));
        Step(() =>
        {
            if (body == null || BagManager.Instance == null || BagManager.Instance.CurrentlyDragged == body) return;
            _missedGrabs[body] = MissedGrabs(body) + 1;
            _plan.Clear();
            InputDriver.SetMouseButton(MouseControl.LeftButton, false);
            Wait(10);
        });
        for (int i = 1; i <= 8; i++)
        {
            var at = Vector3.Lerp(start, target, i / 8f);
            Step(() => InputDriver.SetMousePosition(Screen2(camera, at)));
        }
        Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, false));
        // The roll and its outcome play in real time; the next choice waits for them.
        Wait(150);
    }

    void ClickAt(Camera? camera, Vector3 world, int waitAfter, int holdFrames = 0)
    {
        if (_pad) { PadPress(camera, world, waitAfter, holdFrames); return; }
        if (camera == null) return;
        Step(() => InputDriver.SetMousePosition(Screen2(camera, world)));
        Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, true));
        if (holdFrames > 0) Wait(holdFrames);
        Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, false));
        Wait(waitAfter);
    }

    /// <summary>Clicks an option, holding the pointer on it a little longer than it asks when it is taken by holding.</summary>
    void ClickOption(Interaction option)
    {
        int hold = option is ClickableOption { HoldToValidate: true } held ? (int)MathF.Ceiling(held.HoldDuration * 60f) + 15 : 0;
        ClickAt(Camera.main, option.transform.position, 90, hold);
    }

    static Camera? CameraFor(Transform t)
    {
        var map = MountainMapManager.Instance;
        for (var p = t; p != null; p = p.parent)
            if (map != null && map.MapObject != null && p.gameObject == map.MapObject) return map.MapCamera;
        return Camera.main;
    }

    void Step(Action action) => _plan.Enqueue(action);

    /// <summary>Called by a step that found nothing to do, so it takes no frame.</summary>
    void Skip() => _skipped = true;

    void Wait(int frames) => _plan.Enqueue(() => _wait = frames);

    static Vector2 Screen2(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
