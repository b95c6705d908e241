using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface.Menus;

public class ButtonLookTests
{
    static string LookOf(Screens screens, string path) => screens.Find(path).GetComponent<Image>()!.sprite!.Name;

    static void PointAt(Screens screens, string path)
    {
        InputDriver.SetMousePosition(screens.Find(path).GetComponent<ScreenRect>()!.GetScreenRect().center);
        screens.Game.Step();
    }

    [Fact]
    public void AMenuButtonShowsHoverPressAndDisabledAsThePlayerUsesIt()
    {
        using var game = new TestGame();
        using var screens = new Screens(game);
        screens.Load("MainMenu");
        const string settings = "Canvas/Menu/Settings", quit = "Canvas/Menu/Quit";
        Assert.Equal("ui/Button", LookOf(screens, settings));

        PointAt(screens, settings);
        Assert.Equal("ui/ButtonHover", LookOf(screens, settings));
        Assert.Equal("ui/Button", LookOf(screens, quit));
        PointAt(screens, quit);
        Assert.Equal("ui/Button", LookOf(screens, settings));
        Assert.Equal("ui/ButtonHover", LookOf(screens, quit));

        // In the settings, an arrow held down looks pressed until the pointer leaves it or lets go.
        screens.Click(settings);
        const string next = "Canvas/Options/Music/Next", previous = "Canvas/Options/Music/Previous";
        PointAt(screens, next);
        InputDriver.SetMouseButton(MouseControl.LeftButton, true);
        game.Step();
        Assert.Equal("ui/ButtonPressed", LookOf(screens, next));
        PointAt(screens, previous);
        Assert.Equal("ui/Button", LookOf(screens, next));
        Assert.Equal("ui/ButtonHover", LookOf(screens, previous));   // a press begun elsewhere does not press it
        PointAt(screens, next);
        Assert.Equal("ui/ButtonPressed", LookOf(screens, next));
        InputDriver.SetMouseButton(MouseControl.LeftButton, false);
        game.Step();
        Assert.Equal("ui/ButtonHover", LookOf(screens, next));

        // Switched off, it looks disabled even under the pointer, and comes back to its look when switched on.
        screens.Find(next).GetComponent<RaycastButton>()!.interactable = false;
        game.Step();
        Assert.Equal("ui/ButtonDisabled", LookOf(screens, next));
        screens.Find(next).GetComponent<RaycastButton>()!.interactable = true;
        game.Step();
        Assert.Equal("ui/ButtonHover", LookOf(screens, next));
    }
}
