/*
 * Checks which colliders the pointer pass finds and in what order. The pass fills two lists:
 * AllCurrentHits from a thin ray and ExtraThickHits from a circle around the cursor.
 * GetHitsWithThicks joins them, ray hits first. A test places boxes, points the rig and steps the
 * game, because the lists change only when a pass runs. Hits are compared as comma-separated
 * names.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

public class HitListTests
{
    static string Names(IReadOnlyList<RaycastHit2D> hits) => RecordingZone.Names(hits);

    /// <summary>
    /// A smaller z is nearer to the camera. The size is nullable because a Vector2 of 1 by 1 cannot
    /// be a default argument.
    /// </summary>
    static GameObject Box(string name, Vector2 at, float z, Vector2? size = null, string layer = "Default")
    {
        var go = PhysicsBuilders.Box(name, at, size ?? new Vector2(1f, 1f), z: z);
        go.layer = Layers.NameToLayer(layer);
        return go;
    }

    [Fact]
    public void PreciseHitsComeFirstNearestFirstThenTheCircleHitsOnOtherColliders()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        Box("Far", Vector2.Zero, 0f);
        Box("Near", Vector2.Zero, -1f);
        // Its edge is 0.1 from the cursor: inside the circle, outside the ray.
        Box("Beside", new Vector2(0.6f, 0f), 0f);
        Box("Away", new Vector2(3f, 0f), 0f);

        rig.PointAt(Vector2.Zero);
        game.Step();

        Assert.Equal("Near,Far", Names(rig.Click.AllCurrentHits));
        // The circle also finds the two boxes under the cursor, hence the count of 3. Just the
        // last entry is compared, which leaves the order of those two open.
        Assert.Equal("Beside", Names(rig.Click.ExtraThickHits).Split(',').Last());
        Assert.Equal(3, rig.Click.ExtraThickHits.Count);
        Assert.Equal("Near,Far,Beside", Names(rig.Click.GetHitsWithThicks()));
    }

    [Fact]
    public void ALaterCamerasHitsComeFirstAndBagItemsAreSeenOnlyThroughTheBagCamera()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        var main = PointerRig.AddCamera("MAIN CAMERA", new Vector3(0f, 0f, PointerRig.CameraDepth));
        // Added after the rig's own bag camera, so its hits must come out ahead of that camera's.
        rig.Click.CamerasToRaycastWith.Add(main);
        // At z -2 the item is the nearest box, so a plain sort by distance would put it first. Its
        // expected third place shows that camera order outranks depth.
        Box("Item", Vector2.Zero, -2f, layer: "Bag");
        Box("Near", Vector2.Zero, -1f);
        Box("Far", Vector2.Zero, 0f);
        Box("Beside", new Vector2(0.6f, 0f), 0f);

        rig.PointAt(Vector2.Zero);
        game.Step();

        // The main camera's own hits (the bag item dropped) stand before the bag camera's; each collider once.
        Assert.Equal("Near,Far,Item", Names(rig.Click.AllCurrentHits));
        Assert.Equal(4, rig.Click.ExtraThickHits.Count);
        Assert.Equal("Beside", Names(rig.Click.ExtraThickHits).Split(',').Last());
        Assert.Equal("Near,Far,Item,Beside", Names(rig.Click.GetHitsWithThicks()));

        // Without the bag camera the item is under the pointer for nobody.
        rig.Click.CamerasToRaycastWith.RemoveAt(0);
        game.Step();
        Assert.Equal("Near,Far", Names(rig.Click.AllCurrentHits));
        Assert.DoesNotContain("Item", Names(rig.Click.ExtraThickHits));
    }

    /// <summary>
    /// An empty precise name means that no box is put under the cursor and that the ray list must
    /// be empty. The boxes beside are 1 wide: at 0.6 the edge is 0.1 away and within the circle, at
    /// 5 it is 4.5 away.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.6f }, "", "Beside")]        // only a circle hit
    [InlineData(new float[0], "Under", "Under")]     // the ray and the circle find the same collider
    [InlineData(new[] { 5f }, "Under", "Under")]      // nothing beside within the circle
    public void TheJoinedListKeepsOneHitPerCollider(float[] besideAt, string precise, string joined)
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        if (precise.Length > 0) Box("Under", Vector2.Zero, 0f, new Vector2(0.5f, 0.5f));
        foreach (var x in besideAt) Box("Beside", new Vector2(x, 0f), 0f);
        rig.PointAt(Vector2.Zero);
        game.Step();
        Assert.Equal(precise, Names(rig.Click.AllCurrentHits));
        Assert.Equal(joined, Names(rig.Click.GetHitsWithThicks()));
    }

    [Fact]
    public void NoCameraOrNothingUnderThePointerLeavesBothListsEmpty()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        Box("Away", new Vector2(3f, 0f), 0f);
        rig.PointAt(Vector2.Zero);
        game.Step();
        Assert.Empty(rig.Click.GetHitsWithThicks());

        rig.Click.CamerasToRaycastWith.Clear();
        // The pointer now rests on the box, so the empty lists are due to the missing cameras and
        // not to an empty spot.
        rig.PointAt(new Vector2(3f, 0f));
        game.Step();
        Assert.Empty(rig.Click.AllCurrentHits);
        Assert.Empty(rig.Click.ExtraThickHits);
    }

    [Fact]
    public void TheMapUsesItsOwnLayers()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        rig.Click.DefaultRaycastLayers = Layers.GetMask("Default");
        rig.Click.MountainMapOpenRaycastLayers = Layers.GetMask("MountainMap");
        // Both boxes share one position, so the layer mask alone decides which is hit: the default
        // mask while the map is in its initial state, the map mask once it is open for travel.
        Box("Prop", Vector2.Zero, 0f);
        Box("Node", Vector2.Zero, 0f, layer: "MountainMap");
        var map = new GameObject("Map").AddComponent<Ulmek.Run.MountainMapManager>();
        rig.PointAt(Vector2.Zero);
        game.Step();
        Assert.Equal("Prop", Names(rig.Click.AllCurrentHits));

        map.CurrentState = Ulmek.Run.MountainMapManager.MountainMapState.OpenForTravel;
        game.Step();
        Assert.Equal("Node", Names(rig.Click.AllCurrentHits));
    }

    [Fact]
    public void ThePassAllocatesNothingOnceWarm()
    {
        using var game = new TestGame();
        var rig = new PointerRig();
        // The boxes overlap around the cursor at growing nearness, so the pass has several hits to
        // collect and sort.
        for (int i = 0; i < 6; i++) Box("Box" + i, new Vector2(i * 0.1f, 0f), -i * 0.1f);
        rig.PointAt(Vector2.Zero);
        game.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // LateUpdate is called directly, so the measurement covers the pointer pass without the
        // rest of a frame. The warm-up steps before it let buffers reach their size.
        for (int i = 0; i < 30; i++) rig.Click.LateUpdate();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
