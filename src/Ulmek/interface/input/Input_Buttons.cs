/*
 * Listens to three input messages while the component is enabled and passes each press to the
 * matching scene manager, dropping it when that manager does not exist.
 */
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>The buttons that act at once on their press: shake the bag, switch the map, open or close the pause menu.</summary>
public sealed class Input_Buttons : Component
{
    Action<InputValue>? _onShakeBag, _onMountainMap, _onSettings;

    protected internal override void OnEnable()
    {
        // The first enable creates the delegate and keeps it in the field; later enables reuse it,
        // and OnDisable unsubscribes through that same field.
        Input.ShakeBag.message += _onShakeBag ??= OnShakeBag;
        Input.MountainMap.message += _onMountainMap ??= OnMountainMap;
        Input.Settings.message += _onSettings ??= OnSettings;
    }

    protected internal override void OnDisable()
    {
        Input.ShakeBag.message -= _onShakeBag;
        Input.MountainMap.message -= _onMountainMap;
        Input.Settings.message -= _onSettings;
    }

    public void OnShakeBag(InputValue value)
    {
        // A message with isPressed false does nothing, so only the press shakes the bag.
        if (value.isPressed && BagManager.Instance != null) BagManager.Instance.ShakeBag();
    }

    public void OnMountainMap(InputValue value)
    {
        if (value.isPressed && MountainMapManager.Instance != null) MountainMapManager.Instance.UserWantsToSwitchMap();
    }

    public void OnSettings(InputValue value)
    {
        if (value.isPressed && GameOptionsManager.Instance != null) GameOptionsManager.Instance.ToggleMenu();
    }
}
