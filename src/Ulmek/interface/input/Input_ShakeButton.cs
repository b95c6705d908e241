using Ulmek.Items;

namespace Ulmek.Interface;

/// <summary>The on-screen shake button, for pointers that have no shake key.</summary>
public class Input_ShakeButton : RaycastButton
{
    public override void OnClick()
    {
        if (BagManager.Instance != null) BagManager.Instance.ShakeBag();
        base.OnClick();
    }
}
