/*
 * Checks scene switching and delayed destruction through TestGame. Scenes are registered as named
 * build callbacks; LoadSceneNow runs one at once, while LoadScene waits for the end of the frame
 * that Step runs.
 */
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class SceneTests
{
    class Manager : Component
    {
        /// <summary>
        /// Static, so it keeps its reference after the scene goes; the test relies on a destroyed
        /// component comparing equal to null.
        /// </summary>
        public static Manager? Instance;
        protected internal override void Awake() => Instance = this;
    }

    static int _staticValue;

    [Fact]
    public void LoadSceneReplacesObjectsAtEndOfFrameKeepingSurvivorsAndStatics()
    {
        using var game = new TestGame();
        SceneManager.Register("One", () => new GameObject("manager").AddComponent<Manager>());
        SceneManager.Register("Two", () => new GameObject("other"));
        SceneManager.LoadSceneNow("One");
        var survivor = new GameObject("music");
        // Marked to outlive the scene; the manager is not, so the load removes it.
        EngineObject.DontDestroyOnLoad(survivor);
        _staticValue = 7;
        Assert.True(Manager.Instance != null);

        SceneManager.LoadScene("Two");
        Assert.True(Manager.Instance != null); // not before the end of the frame
        game.Step();
        Assert.True(Manager.Instance == null);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.True(survivor != null);
        Assert.NotNull(GameObject.Find("other"));
        Assert.Equal(7, _staticValue);
    }

    [Fact]
    public void UnknownSceneLogsAnErrorAndKeepsTheCurrentOne()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var keep = new GameObject("keep");
        Assert.False(SceneManager.LoadSceneNow("Nowhere"));
        Assert.Single(log.Errors);
        Assert.True(keep != null);
    }

    [Fact]
    public void DelayedDestroyUsesScaledTime()
    {
        using var game = new TestGame();
        var go = new GameObject("temp");
        EngineObject.Destroy(go, 0.5f);
        Time.timeScale = 0f;
        // At scale 0 these 60 frames add nothing to the 0.5 s delay; afterwards 0.55 s at scale 1
        // is enough to pass it.
        game.Step(60);
        Assert.True(go != null);
        Time.timeScale = 1f;
        game.StepSeconds(0.55f);
        Assert.True(go == null);
    }
}
