using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Items;

public class SpawnCircleTests
{
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void SuccessivePointsGoRoundTheSpawnPointAHundredDegreesApart()
    {
        using var game = new TestGame();
        var bag = new BagFixture().Manager;
        bag.NewItemSpawnPoint!.position = new Vector3(1f, 2f, 3f);

        var points = Enumerable.Range(0, 5).Select(_ => bag.GetNewItemBagPosition(false)).ToArray();

        // (-sin θ, cos θ) for 0°, 100°, 200°, 300°, 400° = 40°, at the spawn point's depth.
        foreach (var (p, degrees) in points.Zip(new[] { 0f, 100f, 200f, 300f, 40f }))
        {
            float t = degrees * MathF.PI / 180f;
            AssertNear(new Vector3(1f - MathF.Sin(t), 2f + MathF.Cos(t), 3f), p);
        }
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

        bag.GetNewItemBagPosition(false);
        AssertNear(new Vector3(-2f, 0f, 0f), bag.GetNewItemBagPosition(false));
    }

    [Fact]
    public void GlitchResetsLandEverHigherAndTheExtraHeightMeltsInRealTime()
    {
        using var game = new TestGame();
        var bag = new BagFixture().Manager;
        bag.NewItemSpawnPoint!.position = Vector3.Zero;
        bag.AngleBetweenItemSpawns = 0f;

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
}
