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
    readonly Dictionary<PhysicalObjectControl, int> _outOfReach = new();
    const int OutOfReachFrames = 600;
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

    static string Describe()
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
                moves.Add(() => { LastMove = "click " + interaction.name; ClickAt(Camera.main, interaction.transform.position, 90); });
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
    /// Eats a loose food item when at least half hungry; else carries the item whose matching skill beats a
    /// challenge's current requirement by the most (a challenge asking for nothing any more counts as met).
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
                if (body == null || body.IsBareHand || item.Info == null) continue;
                if (!item.Info.GetEffects(item.CurrentWear).Any(e => e != null && e.Type == Effects.GameEffect.GameEffectType.RemoveHunger)) continue;
                var at = player.CurrentCopy != null ? player.CurrentCopy.transform.position : player.transform.position;
                LastMove = "eat " + item.Info.ID;
                if (_pad) PadUseOnSelf(body);
                else Carry(body, at);
                return true;
            }
        }
        Action? best = null;
        int bestScore = int.MinValue;
        foreach (var interaction in zone.GetActiveInteractions())
        {
            if (interaction is not Challenge challenge || challenge.IsDone || challenge.IsLocked || challenge.Disabled) continue;
            foreach (var item in Carriable(bag))
            {
                var body = item.PhysicalObject;
                if (body == null || !challenge.IsItemValid(item)) continue;
                int score = body.IsBareHand ? -100 : -1000;
                foreach (var skill in item.GetSkills(true, false))
                    for (int i = 0; i < challenge.SkillChecks.Count; i++)
                        if (challenge.SkillChecks[i].SkillType == skill.SkillType)
                            score = Math.Max(score, skill.GetSkillValue() - challenge.CurrentValue(i));
                if (!challenge.HasRequirementAboveZero()) score = 100;
                if (score <= bestScore) continue;
                bestScore = score;
                var (carried, target) = (body, challenge);
                best = () => { LastMove = $"{item.Info?.ID} on {target.name}"; Carry(carried, target.transform.position); };
            }
        }
        if (best == null) return false;
        best();
        return true;
    }

    /// <summary>The items lying loose in the bag, and the bare hand; an item the last press could not take waits a while.</summary>
    IEnumerable<Item> Carriable(BagManager bag)
    {
        foreach (var item in bag.CurrentInventory)
        {
            var body = item?.PhysicalObject;
            if (body == null || body.CurrentState != PhysicalObjectControl.PhysicalObjectState.Physicalized || body.IsOutOfBounds()) continue;
            if (_outOfReach.TryGetValue(body, out int since) && Time.frameCount - since < OutOfReachFrames) continue;
            yield return item!;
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

    void Carry(PhysicalObjectControl body, Vector3 target)
    {
        // As a player would, it leaves an item alone for a while when the same carry keeps changing nothing.
        if (ReferenceEquals(body, _lastCarried) && Vector3.DistanceSquared(target, _lastTarget) < 0.01f)
        {
            if (++_repeats >= RepeatsBeforeTryingAnother) { _outOfReach[body] = Time.frameCount; _repeats = 0; }
        }
        else { _lastCarried = body; _lastTarget = target; _repeats = 1; }
        if (_pad) { PadCarry(body, target); return; }
        var camera = Camera.main;
        if (camera == null) return;
        var start = body.transform.position;
        Step(() => InputDriver.SetMousePosition(Screen2(camera, start)));
        Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, true));
        // As a player would, it tries another item when the press took nothing (something lies over this one).
        Step(() => { if (BagManager.Instance?.CurrentlyDragged != body) _outOfReach[body] = Time.frameCount; });
        for (int i = 1; i <= 8; i++)
        {
            var at = Vector3.Lerp(start, target, i / 8f);
            Step(() => InputDriver.SetMousePosition(Screen2(camera, at)));
        }
        Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, false));
        // The roll and its outcome play in real time; the next choice waits for them.
        Wait(150);
    }

    void ClickAt(Camera? camera, Vector3 world, int waitAfter)
    {
        if (_pad) { PadPress(camera, world, waitAfter); return; }
        if (camera == null) return;
        Step(() => InputDriver.SetMousePosition(Screen2(camera, world)));
        Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, true));
        Step(() => InputDriver.SetMouseButton(MouseControl.LeftButton, false));
        Wait(waitAfter);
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
