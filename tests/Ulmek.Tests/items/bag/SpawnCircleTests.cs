/*
 * Checks where the bag puts new loot: on a circle round NewItemSpawnPoint, each call to
 * GetNewItemBagPosition moving on by a fixed angle. The first tests use a bare BagFixture and
 * compare exact coordinates, including the extra height that glitch resets add and that fades with
 * real time. The last test loads the whole scene and compares screen pixels, since the HUD band
 * and the bag are seen through different cameras. A TestGame must exist before the fixture or
 * scene is made.
 */
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Items;

public class SpawnCircleTests
{
    /// <summary>
    /// Allows a small distance instead of equality, because the sines and cosines leave rounding
    /// errors.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void SuccessivePointsGoRoundTheSpawnPointAHundredDegreesApart()
    {
        using var game = new TestGame();
        var bag = new BagFixture().Manager;
        bag.NewItemSpawnPoint!.position = new Vector3(1f, 2f, 3f);

        // ToArray runs the five calls at once and in order. This matters because each call
        // advances LatestLootOffsetAngle.
        var points = Enumerable.Range(0, 5).Select(_ => bag.GetNewItemBagPosition(false)).ToArray();

        // (-sin θ, cos θ) for 0°, 100°, 200°, 300°, 400° = 40°, at the spawn point's depth.
        foreach (var (p, degrees) in points.Zip(new[] { 0f, 100f, 200f, 300f, 40f }))
        {
            float t = degrees * MathF.PI / 180f;
            AssertNear(new Vector3(1f - MathF.Sin(t), 2f + MathF.Cos(t), 3f), p);
        }
        // The stored angle is not wrapped at 360: five steps of 100 give 500.
        Assert.Equal(500f, bag.LatestLootOffsetAngle);
    }

    [Fact]
    public void TheRadiusAndStepAreSceneValues()
    {
        using var game = new TestGame();
        var bag = new BagFixture().Manager;
        bag.NewItemSpawnPoint!.position = Vector3.Zero;
        bag.NewItemSpawnRadius = 2f;
        bag.AngleBetweenItemSpawns = 90f;

        // This call uses up 0°, so the next one is at 90°, where (-2 sin 90°, 2 cos 90°) gives
        // (-2, 0).
        bag.GetNewItemBagPosition(false);
        AssertNear(new Vector3(-2f, 0f, 0f), bag.GetNewItemBagPosition(false));
    }

    [Fact]
    public void GlitchResetsLandEverHigherAndTheExtraHeightMeltsInRealTime()
    {
        using var game = new TestGame();
        var bag = new BagFixture().Manager;
        bag.NewItemSpawnPoint!.position = Vector3.Zero;
        // With no turn between calls the points stay straight above the centre, so a change in
        // height comes from the glitch offset alone.
        bag.AngleBetweenItemSpawns = 0f;

        // Each glitch call uses the current offset and then adds 0.5 to it, so the heights run 1,
        // 1.5, 2 and leave 1.5 stored.
        AssertNear(new Vector3(0f, 1f, 0f), bag.GetNewItemBagPosition(true));
        AssertNear(new Vector3(0f, 1.5f, 0f), bag.GetNewItemBagPosition(true));
        AssertNear(new Vector3(0f, 2f, 0f), bag.GetNewItemBagPosition(true));
        Assert.Equal(1.5f, bag.CurrentGlitchOffset);

        // The offset decays by the unscaled frame time, even with game time stopped.
        Time.timeScale = 0f;
        game.StepSeconds(1f);
        Assert.InRange(bag.CurrentGlitchOffset, 0.45f, 0.55f);
        game.StepSeconds(1f);
        Assert.True(bag.CurrentGlitchOffset <= 0f);
        // The offset may end slightly below zero, so the expected height includes it. Arguments
        // are evaluated left to right, so it is read before the call raises it.
        AssertNear(new Vector3(0f, 1f + bag.CurrentGlitchOffset, 0f), bag.GetNewItemBagPosition(true));
    }

    [Fact]
    public void AnOrdinaryPointIgnoresTheGlitchOffset()
    {
        using var game = new TestGame();
        var bag = new BagFixture().Manager;
        bag.NewItemSpawnPoint!.position = Vector3.Zero;
        bag.CurrentGlitchOffset = 3f;

        AssertNear(new Vector3(0f, 1f, 0f), bag.GetNewItemBagPosition(false));
        Assert.Equal(3f, bag.CurrentGlitchOffset);
    }

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 960, 720 }, { 2560, 1080 }, { 960, 540 } };

    // Seen in play: new loot appeared under the HUD's top band, above the bag, where the counters are.
    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryNewItemAppearsBelowTheHudsBandWhereItIsSeenFallingIn(int width, int height)
    {
        using var game = new TestGame();
        using var size = ScreenSize.Set(width, height);
        var scene = MainGame.Load(game);
        var band = EngineObject.FindObjectsOfType<PolygonShapeRenderer>().First(r => r.name == "HudBand");
        var mainCamera = Camera.allCameras.First(c => c.name == "Main Camera");
        var bagCamera = scene.Bag.BagCamera!;
        // Screen Y grows upwards, so the lowest point of the band has the smallest Y.
        float bandBottom = band.points.Min(p => mainCamera.WorldToScreenPoint(new Vector3(band.transform.TransformPoint(p), 0f)).Y);
        var misplaced = new List<string>();
        // Collects failures instead of asserting, so one run reports several misplaced items with
        // their level and height.
        void Check(PhysicalObjectControl body, string when)
        {
            var box = body.PolyCollider2D!.bounds;
            float top = bagCamera.WorldToScreenPoint(new Vector3(box.max.X, box.max.Y, 0f)).Y;
            if (top > bandBottom) misplaced.Add($"{body.RefLinkedItem!.Info!.ID} {when}: top {top:0} px above the band's {bandBottom:0}");
        }
        var items = GameContent.AllItems.Where(i => i.PhysicalPrefab != null).ToArray();
        foreach (var level in new[] { 0, scene.Backpack.MaxBagLevel })
        {
            scene.Bag.ChangeBagSize(level);
            game.Step();
            // Every item once, each on the next point of the spawn circle, taken out again before the next comes.
            foreach (var info in items)
            {
                var body = scene.Bag.AddItem(info)!;
                game.Step();
                Check(body, $"alone at level {level}");
                scene.Bag.RemoveItem(body.RefLinkedItem, noEventOnDestroy: true);
                game.Step();
            }
        }
        // Then a kit poured in one item a frame, as at the start of a climb: the circle is crowded at once.
        scene.Bag.ChangeBagSize(0);
        for (int i = 0; i < 18; i++)
        {
            // Strides of five mix the kinds of item and wrap at the end of the list: with 12 items
            // the indices would run 0, 5, 10, 3.
            var body = scene.Bag.AddItem(items[i * 5 % items.Length])!;
            game.Step();
            Check(body, $"poured in as the {i + 1}th");
        }
        Assert.True(misplaced.Count == 0, string.Join("; ", misplaced.Take(8)));
    }
}
