/*
 * Checks how the player's figure follows the zone: it stands at the zone's marker, gives way to a
 * posed copy at the spot of a finished challenge, and returns when the next zone opens. The tests
 * add challenges to the current zone through WithPoseSpot, validate them directly and let time run
 * before looking at PlayerZone.Instance. The game has to be created before the scene, and the
 * singletons are read after both.
 */
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

/// <summary>The player's figure in a zone: its spot, the posed copy after an interaction, its tooltip.</summary>
public class PlayerZoneTests
{
    /// <summary>
    /// The spot is a child of the challenge and so goes with the zone. Leaving out the scaler
    /// builds the case in which the figure cannot be posed.
    /// </summary>
    static Challenge WithPoseSpot(Zone zone, string name, Vector3 at, bool scaler = true)
    {
        var challenge = new GameObject(name).AddComponent<Challenge>();
        challenge.transform.SetParent(zone.transform, false);
        var spot = new GameObject(name + "Spot");
        spot.transform.SetParent(challenge.transform, false);
        // Set after parenting and as a world position, so the figure can be compared with the same
        // numbers.
        spot.transform.position = at;
        if (scaler) spot.AddComponent<CharacterPoseScaler>();
        challenge.CharacterImage = spot;
        return challenge;
    }

    [Fact]
    public void TheFigureStandsAtTheZonesMarkerAndPosesOnEachDoneInteractionsSpotThenComesBackWithTheNextZone()
    {
        using var game = new TestGame();
        var scene = new EncounterScene(game);
        var player = PlayerZone.Instance!;
        var spot = scene.Get<PlayerPosition>("PlayerSpot");
        Assert.Equal(spot.transform.position, player.transform.position);
        Assert.Equal(player.transform.position, player.PlayerObject!.transform.position);

        var first = WithPoseSpot(scene.Zone, "Ledge", new Vector3(4f, 0f, 0f));
        var second = WithPoseSpot(scene.Zone, "Rock", new Vector3(7f, -1f, 0f));
        first.Validate(0f);
        scene.Wait(0.9f);
        var copy = player.CurrentCopy!;
        Assert.NotNull(copy);
        Assert.False(player.WorldVisual!.activeSelf);
        Assert.Equal(new Vector3(4f, 0f, 0f), copy.transform.position);
        Assert.Equal(copy.transform.position, player.PlayerObject.transform.position);
        Assert.Equal("", player.GetComponent<PlayerZoneTooltip>()?.GetText() ?? "");

        second.Validate(0f);
        scene.Wait(0.9f);
        // The local was never reassigned, so equality with null means the first copy was
        // destroyed, not merely replaced in CurrentCopy.
        Assert.True(copy == null);
        Assert.Equal(new Vector3(7f, -1f, 0f), player.CurrentCopy!.transform.position);

        EncounterScene.Open("zones/TrollBridge");
        game.Step();
        Assert.True(player.CurrentCopy == null);
        Assert.True(player.WorldVisual.activeSelf);
    }

    [Fact]
    public void APoseSpotWithoutItsScalerLogsAndTheFigureStaysWhereItStood()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var scene = new EncounterScene(game);
        var player = PlayerZone.Instance!;
        WithPoseSpot(scene.Zone, "Ledge", new Vector3(4f, 0f, 0f), scaler: false).Validate(0f);
        scene.Wait(0.9f);
        Assert.Contains(log.Errors, e => e == "Target position LedgeSpot does not have a CharacterPoseScaler component.");
        Assert.True(player.CurrentCopy == null);
        // Rather than leave the player without a figure for the rest of the visit, the figure shows again.
        game.Step();
        Assert.True(player.WorldVisual!.activeSelf);
    }
}
