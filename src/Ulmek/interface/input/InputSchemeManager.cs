using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Answers which kind of device the player is using, by the name of the current control scheme. The names are
/// scene values so that a scene can follow the action map's names; they must match the input layer's schemes.
/// </summary>
public sealed class InputSchemeManager : SceneSingleton<InputSchemeManager>
{
    public string KeyboardMouseSchemeName = ControlSchemes.Desktop;
    public string GamepadSchemeName = ControlSchemes.Gamepad;
    public string SwitchSchemeName = ControlSchemes.Switch;
    public string TouchSchemeName = ControlSchemes.Touch;

    /// <summary>The scheme of the device used last, as the input layer reports it.</summary>
    public static string CurrentSchemeName => Input.currentControlScheme;

    public bool UseMouse => CurrentSchemeName == KeyboardMouseSchemeName;

    public bool IsOnTouchScreen => CurrentSchemeName == TouchSchemeName;

    /// <summary>Mouse or touch: the pointer itself says where the cursor is.</summary>
    public bool UsePointer() => UseMouse || IsOnTouchScreen;

    /// <summary>Either pad layout: the stick moves the cursor.</summary>
    public bool UseGamepad() => CurrentSchemeName == GamepadSchemeName || CurrentSchemeName == SwitchSchemeName;
}
