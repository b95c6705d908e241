/*
 * Plays whole journeys in the loaded game scene, from the way out of one zone to the player being
 * free in the next. A journey blocks the player through ZoneManager.IsTransitioning, opens the
 * mountain map for a choice of node, swaps the zone while the map is still up, then runs the
 * arrival. The first test follows those stages with their timing, the second repeats travel two
 * hundred times without the map, and SummitTests covers leaving the last zone. The waits poll game
 * state, so each stage must be reached before the next is driven.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

public class JourneyScenarioTests
{
    [Fact]
    public void TakingTheWayOutTravelsWithItsWaitsOpensTheMapAndTheChosenNodeIsSetUpHigherUp()
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Crossing");
        var zones = ZoneManager.Instance!;
        var map = MountainMapManager.Instance!;
        var hunger = HungerManager.Instance!;
        int hungerBefore = hunger.CurrentHunger;
        int altitude = zones.CurrentAltitude;
        var path = scene.Get<ClickableOption>("Path");

        scene.Click(path);
        double start = Time.timeAsDouble;
        Assert.True(ZoneManager.IsTransitioning);
        // The item is added after the click, so the refused drag comes from the travel holding the
        // player.
        var rope = scene.Main.Add("Rope");
        Assert.False(scene.Main.Bag.StartDragging(rope));

        // 1 s to the other rewards, 1 s to the travel, 3 s of travel with the last one fading: then the map.
        game.RunUntil(() => map.CurrentState == MountainMapManager.MountainMapState.OpenForTravel, 600, "the map opens for travel");
        // The waits add up to 1 + 1 + 3 = 5 s; the margins leave room for whole frames.
        Assert.InRange(Time.timeAsDouble - start, 4.9, 5.2);
        Assert.True(ZoneManager.IsTransitioning);
        game.StepSeconds(2f);
        Assert.True(ZoneManager.IsTransitioning, "the player stays held while the map waits for a choice");

        var node = map.LatestNode!.OutgoingNodes.First(map.CanNodeBeSelected);
        Assert.True(map.OnNodeChosen(node));
        // The old zone is still current here, since choosing a node only sets the marker moving.
        // The swap has to be done by the time the map reports Closed.
        var left = zones.CurrentZone;
        game.RunUntil(() => map.CurrentState == MountainMapManager.MountainMapState.Closed, 900, "the marker reaches the node and the map closes");
        Assert.NotSame(left, zones.CurrentZone);
        Assert.Same(node.GetZonePrefab(), zones.CurrentZoneTemplate);
        Assert.Equal(altitude + zones.AddAltitude, zones.CurrentAltitude);
        Assert.True(scene.Main.Bag.IsOpen || zones.CurrentZone!.HideBag);
        Assert.Same(node.RefBiome, zones.CurrentZone!.RefBiome);

        // The arrival: its animation, the journey's hunger, then the player is let go.
        double arrived = Time.timeAsDouble;
        game.RunUntil(() => !ZoneManager.IsTransitioning, 900, "the arrival ends");
        // The fixed parts add up to 3.85 s, so the arrival must last between 3.75 and 6.85 s.
        Assert.InRange(Time.timeAsDouble - arrived, 2.0 + 0.85 + 1.0 - 0.1, 2.0 + 0.85 + 1.0 + 3.0);
        Assert.True(hunger.CurrentHunger >= hungerBefore);
        Assert.Equal(1f, Time.timeScale);
        // The altitude text is given three more seconds and is not required to match at the moment
        // of arrival.
        game.StepSeconds(3f);
        Assert.Equal($"{zones.CurrentAltitude}m", zones.AltitudeText!.text);
    }

    [Fact]
    public void TwoHundredJourneysOfRandomDropsAndClicksEndWithTimeRunningAndThePlayerFree()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        using var scene = new ZoneScene(game, "zones/Crossing");
        // One mountain has far fewer nodes than two hundred journeys: without its map the climb goes round the
        // scene's route of zones, which the soak is about.
        EngineObject.Destroy(MountainMapManager.Instance!.gameObject);
        ZoneManager.Instance!.ZoneRoute = [GameContent.Database.Get<Template>("zones/Crossing")!, GameContent.Database.Get<Template>("zones/Trader")!,
            GameContent.Database.Get<Template>("zones/Shop")!];
        // Coarser frames: two hundred journeys are some forty minutes of play.
        game.FrameTime = 1f / 30f;
        var zones = ZoneManager.Instance!;
        // A fixed seed repeats the same choices on each run, so a failing journey can be played
        // again.
        var random = new System.Random(1309);
        string[] items = ["Rope", "Torch", "Apple", "Lantern", "Bread", "Anvil", "Dagger"];

        for (int journey = 0; journey < 200; journey++)
        {
            // Kept for the whole journey: the wait below knows the zone was left when CurrentZone
            // is no longer this one.
            var here = zones.CurrentZone!;
            // Keep the bag stocked and the player alive and fed so every zone can be played: the soak is about travel.
            while (scene.Inventory.Count(i => i.Info!.ID != "Amulet") < 4) scene.Main.Add(items[random.Next(items.Length)]);
            while (scene.Inventory.Count(i => i.Info!.ID == "Amulet" && i.CurrentWear == ItemWearEnum.New) < 2) scene.Main.Add("Amulet");
            HungerManager.Instance!.ApplyHunger(-100);
            game.Step(20);

            for (int act = 0; act < 3; act++)
            {
                // Read again before each act because the previous one may have finished an
                // interaction. Path is left out, as clicking it would start the journey early.
                var interactions = here.GetActiveInteractions().Where(i => !i.IsDone && i.name != "Path").ToArray();
                if (interactions.Length == 0) break;
                var target = interactions[random.Next(interactions.Length)];
                // Only bodies lying free in the bag are candidates for a drag; amulets are spared
                // so that the stock kept above is not spent here.
                var loose = scene.Inventory.Where(i => i.PhysicalObject != null && i.Info!.ID != "Amulet"
                    && i.PhysicalObject.CurrentState == PhysicalObjectControl.PhysicalObjectState.Physicalized).ToArray();
                // With nothing loose the draw falls through to a click, so an act is never skipped
                // for lack of items.
                if (random.Next(2) == 0 && loose.Length > 0) scene.Drag(loose[random.Next(loose.Length)].PhysicalObject!, target);
                else scene.Click(target);
                // Waits anywhere from 0 to 2.5 s, so the next act or the travel may begin while
                // the last one is still playing out.
                game.StepSeconds((float)random.NextDouble() * 2.5f);
            }

            var path = here.GetComponentsInChildren<ClickableOption>().FirstOrDefault(o => o.name == "Path");
            // A zone whose path is missing or used up is left by a direct request, so that each
            // pass still makes its one journey.
            if (path == null || path.IsDone) zones.OnTravel(null, ZoneManager.ZoneTransitionType.Vertical, true);
            else scene.Click(path);
            // A second request while the first is on its way must change nothing.
            if (journey % 7 == 0) zones.OnTravel(null, ZoneManager.ZoneTransitionType.Vertical, true);
            game.RunUntil(() => zones.CurrentZone != here, 1200, $"journey {journey} leaves {here.name}");
            game.RunUntil(() => !ZoneManager.IsTransitioning, 1200, $"journey {journey} arrives");
            Assert.Equal(1f, Time.timeScale);
        }

        game.StepSeconds(3f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ZoneManager.IsTransitioning);
        Assert.False(zones.IsJourneyUnderWay);
        // Counts the journeys: a repeated request that went through, as tried on journeys 0, 7, 14
        // and so on, would push the altitude above 200 steps.
        Assert.Equal(200 * zones.AddAltitude, zones.CurrentAltitude);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception") || e.Contains("failed"));
    }
}

public class SummitTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJourneyFromTheSummitWinsTheRunWhileAnExitWithoutTheFlagTravels(bool journey)
    {
        using var game = new TestGame();
        using var scene = new ZoneScene(game, "zones/Summit");
        var zones = ZoneManager.Instance!;
        // The win depends on standing at the summit, so the starting point is checked before the
        // travel.
        Assert.True(MountainMapManager.Instance!.IsCurrentZoneSummit());

        // The flag alone separates the cases: true ends the run as a win within this call, false
        // leaves the zone with the run still going.
        zones.OnTravel(null, ZoneManager.ZoneTransitionType.Vertical, journey);

        Assert.Equal(journey, GameOverManager.IsRunOver);
        if (journey) Assert.Equal(GameOverManager.GameWinReason.ReachedTheSummit, GameOverManager.CurrentGameWinReason);
        // Either way the zone is left: the win leaves it without a journey.
        Assert.True(zones.IsJourneyUnderWay);
        // False in both cases, the plain exit because it was asked for without the flag, the win
        // because it replaces the journey.
        Assert.False(zones.CurrentTravelTriggerEvents);
    }
}
