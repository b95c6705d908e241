/*
 * Runs the desktop host in process through Program.Run, headless and on a test's own data folder,
 * then looks at what the run leaves behind: the exit code, log.txt and static state such as
 * Time.frameCount, the active scene and the screen size. Scenes are registered by name before the
 * run that asks for them. The second class damages a preferences or content file first and checks
 * that the error is logged while the rest still works. Since static state outlives a run, tests
 * reset or restore what they change.
 */
using Ulmek.Desktop;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Desktop;

public class GameHostTests
{
    /// <summary>
    /// Static because the component is created inside the scene's callback, where the test holds no
    /// reference to it. The test sets it to zero before the run.
    /// </summary>
    static int _updates;

    class Thrower : Component
    {
        protected internal override void Update()
        {
            // Counted before the throw, so the total tells how many frames reached this component
            // although none of its updates completes.
            _updates++;
            throw new InvalidOperationException("the frame breaks");
        }
    }

    class Quitter : Component
    {
        protected internal override void Update() { if (Time.frameCount == 3) Application.Quit(); }
    }

    /// <summary>
    /// Puts the test's arguments after the fixed ones and hands back the exit code with the text of
    /// standard error; standard output is dropped. The data folder is the one LogFileText reads
    /// from afterwards.
    /// </summary>
    static (int code, string error) RunHeadless(TestGame game, params string[] args)
    {
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", game.DataFolder, .. args], new StringWriter(), error);
        return (code, error.ToString());
    }

    static string LogFileText(TestGame game) => File.ReadAllText(Path.Combine(game.DataFolder, "log.txt"));

    [Fact]
    public void AnExceptionEscapingAFrameIsLoggedWithItsStackAndTheGameGoesOn()
    {
        using var game = new TestGame();
        _updates = 0;
        SceneManager.Register("Faulty", () => new GameObject("thrower").AddComponent<Thrower>());

        var (code, error) = RunHeadless(game, "--scene", "Faulty", "--frames", "5");

        Assert.Equal(0, code);
        // Five updates in five frames show that the component is still updated after it has
        // thrown.
        Assert.Equal(5, _updates);
        Assert.Equal(5, Time.frameCount);
        Assert.Equal(Path.GetFullPath(game.DataFolder), HostOptions.DataDir);
        var log = LogFileText(game);
        Assert.Contains("System.InvalidOperationException: the frame breaks", log);
        // The message doesn't contain the method's name, so finding it proves that the stack was
        // logged.
        Assert.Contains(nameof(Thrower) + ".Update", log);
        // The same failure every frame is written out once, not five times.
        Assert.Equal(1, CountOf(log, "the frame breaks"));
        Assert.Contains("the frame breaks", error);
    }

    /// <summary>
    /// Counts occurrences that don't overlap by resuming after each match: "aa" is found twice in
    /// "aaaa". The part must not be empty, or the search would stay at the same index forever.
    /// </summary>
    static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void AMissingSceneShowsAMessageInstead()
    {
        using var game = new TestGame();
        var (code, _) = RunHeadless(game, "--scene", "Nowhere", "--frames", "2");
        Assert.Equal(0, code);
        // The log gives the reason as well, while the text on the screen carries only the first
        // sentence.
        Assert.Contains("[Error] Scene \"Nowhere\" couldn't be loaded: no scene of that name.", LogFileText(game));
        Assert.Equal("_Message", SceneManager.ActiveSceneName);
        var texts = EngineObject.FindObjectsOfType<Ulmek.Platform.Text>().Select(t => t.text);
        Assert.Contains("Scene \"Nowhere\" couldn't be loaded.", texts);
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void WithoutASceneTheGameStartsInItsFirstSceneOrSaysHowToPickOne()
    {
        using var game = new TestGame();
        RunHeadless(game, "--frames", "1");
        Assert.Equal(GameHost.TitleScene, SceneManager.ActiveSceneName);

        // The title scene is static, so it is kept here and put back in the finally block, even
        // when an assertion fails in between.
        var title = GameHost.TitleScene;
        try
        {
            GameHost.TitleScene = null;
            RunHeadless(game, "--frames", "1");
            Assert.Equal("_Message", SceneManager.ActiveSceneName);
            Assert.Contains(EngineObject.FindObjectsOfType<Ulmek.Platform.Text>(), t => t.text.Contains("--scene NAME"));
        }
        finally { GameHost.TitleScene = title; }
    }

    [Fact]
    public void QuittingEndsTheLoopAfterThatFrame()
    {
        using var game = new TestGame();
        SceneManager.Register("Quits", () => new GameObject("quitter").AddComponent<Quitter>());
        var (code, _) = RunHeadless(game, "--scene", "Quits", "--frames", "100");
        Assert.Equal(0, code);
        // The quitter asks to stop during frame 3. A count of 3 out of the 100 allowed shows that
        // no further frame began.
        Assert.Equal(3, Time.frameCount);
    }

    [Fact]
    public void AHeadlessRunTakesItsScreenSizeFromWindowed()
    {
        using var game = new TestGame();
        // Starts from another size, so 800x600 can only have come from the option.
        using var _ = ScreenSize.Set(1920, 1080);
        RunHeadless(game, "--windowed", "800x600", "--frames", "1");
        Assert.Equal((800, 600), (Screen.width, Screen.height));
    }
}

public class BadDataStartupTests
{
    [Fact]
    public void ACorruptPreferencesFileIsSetAsideWithAnErrorAndTheGameRuns()
    {
        using var game = new TestGame();
        // Begins like a valid entry but breaks off. The last assertion shows that MASTER is not
        // salvaged from the readable part.
        File.WriteAllText(Path.Combine(game.DataFolder, PreferencesStore.FileName), "{ \"MASTER\": 3, oops");
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--data-dir", game.DataFolder, "--frames", "10"], new StringWriter(), error);

        Assert.Equal(0, code);
        Assert.Equal(10, Time.frameCount);
        Assert.Contains("prefs.json could not be read", File.ReadAllText(Path.Combine(game.DataFolder, "log.txt")));
        Assert.Single(Directory.GetFiles(game.DataFolder, "prefs.json.corrupt-*"));
        Assert.False(PreferencesStore.Current.HasKey("MASTER"));
    }

    [Fact]
    public void AMalformedContentFileIsNamedInAnErrorAndTheRestLoads()
    {
        using var game = new TestGame();
        string content = Path.Combine(game.DataFolder, "content");
        // The damage is done to a copy, which leaves the content the other tests use untouched.
        CopyTree(GameBoot.DefaultContentFolder, content);
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"), "{ \"name\": \"broken\", ");
        File.WriteAllText(Path.Combine(content, "loc", "Global.csv"), "key,en\n\"unclosed,quote\n");
        using var log = Log.Capture();

        GameBoot.LoadContent(content);

        Assert.Contains(log.Errors, e => e.Contains("Broken.json"));
        Assert.Contains(log.Errors, e => e.Contains("Global.csv"));
        // A text from another table is still found, so one bad CSV doesn't stop the others from
        // loading.
        Assert.NotEmpty(Localization.Get("GameEffects", "Loot"));
        SceneManager.Register("Plain", () => new GameObject("plain"));
        Assert.True(SceneManager.LoadSceneNow("Plain"));
        game.Step(5);
        // Loads the default content again in place of the damaged copy.
        GameBoot.LoadContent();
    }

    static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy doesn't create them. It doesn't overwrite either,
        // so the target must not hold these files yet.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
