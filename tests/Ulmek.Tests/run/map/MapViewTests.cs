/*
 * Runs the map scene frame by frame and checks what the player would see: open states, node
 * displays, tooltips, camera and marker. Each test builds its own TestGame and loads the main
 * scene before it reads the map, because the map comes from the static
 * MountainMapManager.Instance. Some tests work through MapPlayer or the input driver, others call
 * the map directly with OnTravel or OnNodeChosen. Input is static state, so a step follows each
 * change to let the game act on it, and journeys that take time are waited for with RunUntil.
 */
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Run.RunTestKit;
using State = Ulmek.Run.MountainMapManager.MountainMapState;

namespace Ulmek.Tests.Run;

public class MapViewTests
{
    [Fact]
    public void TheMapKeyOpensTheMapForALookAndClosesItButNotOneOpenForTravel()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        var player = new MapPlayer(game);
        var map = MapPlayer.Map;
        Assert.Equal(State.Closed, map.CurrentState);
        Assert.False(map.MapObject!.activeSelf);

        // TapKey spends one frame with the key down and one with it up, so the state is read two
        // frames after the map was closed.
        player.TapKey(Key.M);
        Assert.Equal(State.OpenForPreview, map.CurrentState);
        Assert.True(map.MapObject.activeSelf);
        Assert.Equal(Ulmek.Items.BagManager.BagState.Hidden, main.Bag.CurrentState);
        // A look offers no choice: in OpenForPreview even the nodes linked from the current one
        // are refused.
        Assert.All(map.AllNodes, n => Assert.False(map.CanNodeBeSelected(n)));
        // Tab closes the preview as well, and the bag has to leave Hidden with it.
        player.TapKey(Key.Tab);
        Assert.Equal(State.Closed, map.CurrentState);
        Assert.NotEqual(Ulmek.Items.BagManager.BagState.Hidden, main.Bag.CurrentState);

        // Opened for travel, the map hides its button and ignores M, so a pending choice of node
        // cannot be dismissed with that key.
        map.OnTravel();
        Assert.False(map.Button!.gameObject.activeSelf);
        player.TapKey(Key.M);
        Assert.Equal(State.OpenForTravel, map.CurrentState);
    }

    [Fact]
    public void APickedNodeIsReachedOnceTheMarkerArrivesAndNothingElseCanBePickedOnTheWay()
    {
        using var game = new TestGame();
        MainGame.Load(game);
        var player = new MapPlayer(game);
        var map = MapPlayer.Map;
        map.OnTravel();
        game.Step();
        var seed = map.LatestNode!;
        var choices = seed.OutgoingNodes;
        Assert.All(choices, n => Assert.Equal(MapNode.NodeDisplay.Interactive, n.Display));
        Assert.False(map.CanNodeBeSelected(seed));
        var target = choices[0];

        // Capture starts before the click so that it covers the whole journey; a second zone
        // change on the way would break the Single check below.
        using var log = Log.Capture();
        player.ClickNode(target);
        // LatestNode changes at the pick, not on arrival. Arrival therefore has to be read from
        // the state, the closed node and the marker's position.
        Assert.Same(target, map.LatestNode);
        Assert.True(map.IsMarkerMoving);
        // The new node's own way up is not open while the marker climbs to it.
        Assert.All(target.OutgoingNodes, n => Assert.False(map.CanNodeBeSelected(n)));
        player.ClickNode(target.OutgoingNodes[0]);
        Assert.Same(target, map.LatestNode);

        game.RunUntil(() => map.CurrentState == State.Closed, 600, "the marker arrives and the map closes");
        Assert.True(target.IsClosed);
        // Compared without a tolerance: the marker must end exactly on the node, not just near it.
        Assert.Equal(target.transform.position, map.PlayerObject!.position);
        Assert.Single(log.Traces, t => t.StartsWith("Changing zone to "));
        Assert.Same(target.Zone, Ulmek.Encounters.ZoneManager.Instance!.CurrentZoneTemplate);
    }

    [Fact]
    public void AClosedLinkedNodeCannotBePickedAndTheAerialTransportReachesAnyNodeNearTheMarker()
    {
        using var game = new TestGame();
        MainGame.Load(game);
        var map = MapPlayer.Map;
        map.OnTravel();
        var linked = map.LatestNode!.OutgoingNodes[0];
        // The link to the node is left in place, so its being closed is what the next check
        // depends on.
        linked.CloseNode();
        Assert.False(map.CanNodeBeSelected(linked));

        // Takes an open node that is neither the current one nor linked from it, which leaves the
        // missing link as the reason for the refusal.
        var far = map.AllNodes.First(n => !map.LatestNode.OutgoingNodes.Contains(n) && n != map.LatestNode && !n.IsClosed);
        Assert.False(map.CanNodeBeSelected(far));
        map.StartAerialTransport();
        // The marker stands 0.9 units beside the node, near enough for the aerial transport to
        // accept it without a link.
        map.PlayerObject!.position = far.transform.position + new System.Numerics.Vector3(0.9f, 0f, 0f);
        Assert.True(map.CanNodeBeSelected(far));
        map.UpdateNodesInfo();
        // Display and selectability differ here: the node can be picked, yet it is still drawn as
        // NonInteractive.
        Assert.Equal(MapNode.NodeDisplay.NonInteractive, far.Display);
        map.OnNodeChosen(far);
        game.RunUntil(() => map.CurrentState == State.Closed, 600, "the aerial journey ends");
        // The journey uses the transport up, so a second flight would need a new
        // StartAerialTransport.
        Assert.False(map.AerialTransportAvailable);
    }

    [Fact]
    public void ANodeInTheMistShowsHowMuchMorePredictionItNeedsAndTheMistsTitle()
    {
        using var game = new TestGame();
        MainGame.Load(game);
        var map = MapPlayer.Map;
        var node = map.LatestNode!.OutgoingNodes[0];
        // Set before the map opens and followed by no manual refresh, so OnTravel itself has to
        // bring the node's display and text up to date.
        node.FogValue = 3;
        map.OnTravel();
        Assert.Equal(MapNode.NodeDisplay.HiddenByMist, node.Display);
        // Guards the line below, which needs a positive gap: at a prediction level of 1 the text
        // would read 2.
        Assert.True(map.CurrentPredictionLevel < 3);
        Assert.Equal((3 - map.CurrentPredictionLevel).ToString(), node.FogValueText!.text);
        Assert.Equal(map.Tooltip_Title.GetLocalizedString(), node.GetTooltipTitle());
        Assert.Equal(map.Tooltip_Description.GetLocalizedString(), node.GetTooltipText());
    }

    [Fact]
    public void RestingOnANodeOfTheOpenMapShowsItsWindowWithTheNodesTitle()
    {
        using var game = new TestGame();
        MainGame.Load(game);
        var map = MapPlayer.Map;
        map.OnTravel();
        game.Step();
        var node = map.LatestNode!.OutgoingNodes[0];
        var screen = map.MapCamera!.WorldToScreenPoint(node.transform.position);
        InputDriver.SetMousePosition(new System.Numerics.Vector2(screen.X, screen.Y));
        // The mouse rests for 1.5 seconds without a click, long enough for the window to appear.
        game.StepSeconds(1.5f);

        var tooltips = Ulmek.Interface.TooltipManager.Instance!;
        // Windows are matched by the object they describe, so one opened for something else does
        // not count.
        var window = tooltips.AllCurrentTooltips.OfType<Ulmek.Interface.TooltipWindow>()
            .FirstOrDefault(w => w != null && ReferenceEquals(w.RefTooltipped, node.gameObject));
        Assert.NotNull(window);
        // Without this check, two empty titles would be equal and the test would pass with nothing
        // shown.
        Assert.False(string.IsNullOrEmpty(node.GetTooltipTitle()));
        Assert.Equal(node.GetTooltipTitle(), window!.TitleText!.text);
    }

    [Fact]
    public void DraggingPansTheMapWithinItsBorders()
    {
        using var game = new TestGame();
        MainGame.Load(game);
        var map = MapPlayer.Map;
        var player = new MapPlayer(game);
        player.TapKey(Key.M);
        var camera = map.MapCamera!.transform;
        var start = camera.position;
        // The pointer is placed and stepped before the press, so the drag is measured from x =
        // 400.
        InputDriver.SetMousePosition(new System.Numerics.Vector2(400, 300));
        game.Step();
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        InputDriver.SetMousePosition(new System.Numerics.Vector2(450, 300));
        game.Step();
        // 50 pixels to the right move the camera 0.5 units to the left, 0.01 per pixel, so the map
        // follows the hand.
        Assert.Equal(start.X - 0.5f, camera.position.X, 3);
        // At that rate another 4550 pixels would be 45.5 units, far enough to run into the border.
        InputDriver.SetMousePosition(new System.Numerics.Vector2(5000, 300));
        game.Step();
        // The left limit is the leftmost node's X less the allowed distance, so it moves with the
        // mountain that was grown.
        float minX = map.AllNodes.Min(n => n.transform.position.X) - map.CameraMaxDistanceFromBorder;
        Assert.Equal(minX, camera.position.X, 3);
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();
        Assert.False(map.DraggingMap);
    }
}
