using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>
/// A headless game for one test: a fresh engine, fixed-time frames, a temporary data folder and
/// per-frame invariants. Dispose it (using) to put the engine back as it was.
/// </summary>
public sealed class TestGame : IDisposable
{
    readonly List<(string name, Func<bool> check)> _invariants = new();
    readonly IRandomSource _gameplay = Ulmek.Platform.Random.Gameplay, _cosmetic = Ulmek.Platform.Random.Cosmetic;

    public float FrameTime { get; set; } = 1f / 60f;
    public string DataFolder { get; }

    public TestGame()
    {
        Engine.Reset();
        Engine.RethrowSequenceExceptions = true;
        DataFolder = Path.Combine(Path.GetTempPath(), "ulmek-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        OnStart?.Invoke(this);
    }

    /// <summary>Hooks other parts of the harness (store, content) run when a test game starts.</summary>
    public static event Action<TestGame>? OnStart;
    public static event Action<TestGame>? OnEnd;

    /// <summary>Checks <paramref name="check"/> after every frame; a failure names the invariant and the frame.</summary>
    public TestGame Invariant(string name, Func<bool> check) { _invariants.Add((name, check)); return this; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(FrameTime);
            foreach (var (name, check) in _invariants)
                if (!check()) throw new Xunit.Sdk.XunitException($"Invariant '{name}' broke at frame {Time.frameCount}.");
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming it after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string description)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"'{description}' did not happen within {maxFrames} frames.");
    }

    public void Dispose()
    {
        // The game's saves are written off its thread: none may land in the folder once it is deleted.
        PreferencesStore.WaitForAllWrites();
        OnEnd?.Invoke(this);
        Engine.Reset();
        Engine.RethrowSequenceExceptions = false;
        // A display setting applied in the test must not leave its window size to the next one.
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        Ulmek.Platform.Random.Gameplay = _gameplay;
        Ulmek.Platform.Random.Cosmetic = _cosmetic;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
