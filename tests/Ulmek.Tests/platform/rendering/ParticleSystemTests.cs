/*
 * Checks how a particle system emits, moves, ages and ends its particles, and that a helper
 * component starts it when its object is switched on. Most tests get a quiet system from Emitter,
 * set only what they measure, call Play, and then drive it by hand with Simulate so that the
 * elapsed time is a known number of fixed steps. Only the last test lets the game's own steps
 * advance the particles. Random values come from the shared Random.Cosmetic source, which the seed
 * test replaces.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Starts from a system that emits nothing by itself and has equal minimum and maximum for
    /// lifetime and speed, so no chance enters unless a test adds it. The callback runs last and
    /// can override any of these values; Play is left to the caller.
    /// </summary>
    static ParticleSystem Emitter(Action<ParticleSystem>? set = null)
    {
        var ps = new GameObject("Emitter").AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.rate = 0f;
        ps.lifetime = new Vector2(1f, 1f);
        ps.speed = new Vector2(2f, 2f);
        ps.direction = 90f;
        set?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void ABurstFliesUnderItsGravityChangesSizeAndColourWithAgeAndDiesAtTheEndOfItsLife()
    {
        using var game = new TestGame();
        var ps = Emitter(p =>
        {
            p.burst = 5;
            p.duration = 0.1f;
            p.gravity = new Vector2(0f, -4f);
            p.startSize = 0.2f; p.endSize = 0f;
            p.startColor = new Color(1f, 1f, 1f, 1f); p.endColor = new Color(1f, 0f, 0f, 0f);
        });
        ps.transform.position = new Vector3(3f, 1f, 0f);
        ps.Play();
        // The burst is out as soon as Play returns, before any Simulate, and is born at the
        // emitter's world position.
        Assert.Equal(5, ps.particleCount);
        Assert.All(ps.particles.ToArray(), p => Assert.Equal(new Vector2(3f, 1f), p.Position));

        // Fifteen steps make 0.5 s, half of the 1 s life, so size and colour should be halfway.
        // Stepwise motion misses the exact 0.5 rise a little: it gives about 0.47 or 0.53,
        // depending on whether speed or position is updated first, and the range below admits
        // both.
        for (int i = 0; i < 15; i++) ps.Simulate(1f / 30f);
        var first = ps.particles[0];
        // Up at 2 units a second against 4 of gravity: about 2 × 0.5 − 4 × 0.5² / 2 = 0.5 above its birth.
        Assert.InRange(first.Position.Y - 1f, 0.45f, 0.56f);
        Assert.Equal(3f, first.Position.X, 4);
        ps.Look(first, out float size, out var tint);
        Assert.Equal(0.1f, size, 3);
        Assert.Equal(0.5f, tint.g, 3);
        Assert.Equal(0.5f, tint.a, 3);

        // Now 31 steps have run, about 1.03 s; the extra step past the 1 s life keeps rounding
        // from leaving a particle alive.
        for (int i = 0; i < 16; i++) ps.Simulate(1f / 30f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying, "a finished burst that does not loop is over");
    }

    [Theory]
    [InlineData(false, 10)]  // one second at 10 a second, then no more
    [InlineData(true, 25)]   // still going after 2.5 s
    public void TheRateEmitsOverACycleAndALoopGoesOnWithItsBurstEachCycle(bool loop, int emitted)
    {
        using var game = new TestGame();
        // A life of 100 s and a pool of 200 mean that nothing dies or is turned away, so the live
        // count equals the number emitted.
        var ps = Emitter(p => { p.loop = loop; p.rate = 10f; p.duration = 1f; p.lifetime = new Vector2(100f, 100f); p.maxParticles = 200; });
        ps.Play();
        for (int i = 0; i < 75; i++) ps.Simulate(1f / 30f);
        Assert.Equal(emitted, ps.particleCount);
        // Emission ends with the cycle even though the ten particles are still alive.
        Assert.Equal(loop, ps.isEmitting);

        var bursts = Emitter(p => { p.loop = true; p.burst = 3; p.duration = 1f; p.lifetime = new Vector2(100f, 100f); });
        bursts.Play();
        for (int i = 0; i < 75; i++) bursts.Simulate(1f / 30f);
        Assert.Equal(9, bursts.particleCount); // at 0, 1 and 2 s
    }

    [Fact]
    public void AFullPoolEmitsNothingMoreAndAStepAllocatesNothing()
    {
        using var game = new TestGame();
        var ps = Emitter(p => { p.maxParticles = 8; p.burst = 20; });
        ps.Play();
        Assert.Equal(8, ps.particleCount);

        var snow = Emitter(p =>
        {
            p.loop = true; p.rate = 120f; p.duration = 2f; p.maxParticles = 300;
            p.lifetime = new Vector2(1f, 2f); p.spread = 40f; p.emitterSize = new Vector2(10f, 0.5f); p.gravity = new Vector2(0.2f, -1f);
        });
        snow.Play();
        // Runs 1.5 s first, so that one-time allocations and the early filling are over before
        // measuring. The 4 s measured next cross the ends of two 2 s cycles, so restarting a loop
        // is covered too. At 120 a second and at most 2 s of life, about 240 are alive at once,
        // below the pool's 300.
        for (int i = 0; i < 90; i++) snow.Simulate(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) snow.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(snow.particleCount, 100, 300);
    }

    [Fact]
    public void TheSameCosmeticSeedGivesTheSameParticles()
    {
        Vector2[] Run()
        {
            using var game = new TestGame();
            // Set after the game is created and anew in each run, so both runs draw the same
            // sequence from its start.
            Ulmek.Platform.Random.Cosmetic = new SystemRandomSource(5);
            var ps = Emitter(p => { p.burst = 12; p.spread = 90f; p.speed = new Vector2(1f, 3f); p.emitterSize = new Vector2(2f, 2f); });
            ps.Play();
            for (int i = 0; i < 10; i++) ps.Simulate(1f / 30f);
            return ps.particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run();
        Assert.Equal(a, Run());
        // Without this, the comparison would also pass if the seed had no effect because all
        // particles sat in one place.
        Assert.True(a.Distinct().Count() > 1, "the particles spread apart");
    }

    [Fact]
    public void ParticlesPlayOnEnableStartsItsObjectsParticlesEachTimeTheObjectIsSwitchedOn()
    {
        using var game = new TestGame();
        var go = new GameObject("Weather");
        // Switched off before the components are added, so that nothing starts playing until the
        // burst is configured.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false; ps.rate = 0f; ps.burst = 4; ps.duration = 0.5f;
        go.AddComponent<ParticlesPlayOnEnable>();
        game.Step();
        Assert.False(ps.isPlaying, "nothing plays while switched off");

        go.SetActive(true);
        Assert.Equal(4, ps.particleCount);
        game.StepSeconds(1.2f);
        Assert.False(ps.isPlaying);
        go.SetActive(false);
        go.SetActive(true);
        // Four and not eight: the second start begins with a fresh burst and nothing left from the
        // first.
        Assert.Equal(4, ps.particleCount);
    }
}
