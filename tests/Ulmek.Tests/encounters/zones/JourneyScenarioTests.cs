using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

public class JourneyScenarioTests
{
    [Fact]
    public void TakingTheWayOutTravelsWithItsWaitsSetsUpTheNextZoneAndClimbs()
    {
        using var game = new TestGame();
        var scene = new ZoneScene(game, "zones/Crossing");
        scene.UseRoute("zones/Crossing", "zones/Trader", "zones/Shop");
        var zones = ZoneManager.Instance!;
        var hunger = HungerManager.Instance!;
        int hungerBefore = hunger.CurrentHunger;
        int altitude = zones.CurrentAltitude;
        var path = scene.Get<ClickableOption>("Path");
        var leaving = zones.CurrentZone!;

        scene.Click(path);
        double start = Time.timeAsDouble;
        Assert.True(ZoneManager.IsTransitioning);
        var rope = scene.Main.Add("Rope");
        Assert.False(scene.Main.Bag.StartDragging(rope));

        // 1 s to the other rewards, 1 s to the travel, 3 s of travel with the last one fading: then the change.
        game.RunUntil(() => zones.CurrentZone != leaving, 600, "the zone changes");
        Assert.InRange(Time.timeAsDouble - start, 4.9, 5.2);
        Assert.Equal("Trader", zones.CurrentZone!.name);
        Assert.Equal(altitude + zones.AddAltitude, zones.CurrentAltitude);
        Assert.True(scene.Main.Bag.IsOpen);

        // The arrival: its animation, then the journey's hunger, then the player is let go.
        game.RunUntil(() => !ZoneManager.IsTransitioning, 900, "the arrival ends");
        Assert.InRange(Time.timeAsDouble - start, 5.0 + 2.0 + 0.85 + 1.0 - 0.1, 5.0 + 2.0 + 0.85 + 1.0 + 0.1);
        Assert.True(hunger.CurrentHunger >= hungerBefore);
        Assert.Equal(1f, Time.timeScale);
        Assert.All(zones.CurrentZone!.GetActiveInteractions(), i => Assert.True(i.gameObject.activeInHierarchy));
        Assert.Equal($"{zones.CurrentAltitude}m", zones.AltitudeText!.text);
    }

    [Fact]
    public void TwoHundredJourneysOfRandomDropsAndClicksEndWithTimeRunningAndThePlayerFree()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var scene = new ZoneScene(game, "zones/Crossing");
        scene.UseRoute("zones/Crossing", "zones/Trader", "zones/Shop");
        // Coarser frames: two hundred journeys are some forty minutes of play.
        game.FrameTime = 1f / 30f;
        var zones = ZoneManager.Instance!;
        var random = new System.Random(1309);
        string[] items = ["Rope", "Torch", "Apple", "Lantern", "Bread", "Anvil", "Dagger"];

        for (int journey = 0; journey < 200; journey++)
        {
            var here = zones.CurrentZone!;
            // Keep the bag stocked and the player alive and fed so every zone can be played: the soak is about travel.
            while (scene.Inventory.Count(i => i.Info!.ID != "Amulet") < 4) scene.Main.Add(items[random.Next(items.Length)]);
            while (scene.Inventory.Count(i => i.Info!.ID == "Amulet" && i.CurrentWear == ItemWearEnum.New) < 2) scene.Main.Add("Amulet");
            HungerManager.Instance!.ApplyHunger(-100);
            game.Step(20);

            for (int act = 0; act < 3; act++)
            {
                var interactions = here.GetActiveInteractions().Where(i => !i.IsDone && i.name != "Path").ToArray();
                if (interactions.Length == 0) break;
                var target = interactions[random.Next(interactions.Length)];
                var loose = scene.Inventory.Where(i => i.PhysicalObject != null && i.Info!.ID != "Amulet"
                    && i.PhysicalObject.CurrentState == PhysicalObjectControl.PhysicalObjectState.Physicalized).ToArray();
                if (random.Next(2) == 0 && loose.Length > 0) scene.Drag(loose[random.Next(loose.Length)].PhysicalObject!, target);
                else scene.Click(target);
                game.StepSeconds((float)random.NextDouble() * 2.5f);
            }

            var path = here.GetComponentsInChildren<ClickableOption>().FirstOrDefault(o => o.name == "Path");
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
        Assert.Equal(200 * zones.AddAltitude, zones.CurrentAltitude);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception") || e.Contains("failed"));
    }
}
