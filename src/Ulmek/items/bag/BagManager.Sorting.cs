using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

// Sort mode (gravity off while the cursor is over the bag) and the shake.
public sealed partial class BagManager
{
    // ---- sorting ----

    void ManageBagSortMode()
    {
        if (CurrentState == BagState.Shaking) return;
        if (GameOptionsManager.Instance != null && GameOptionsManager.Instance.MenuOpen) return;
        if (MaxXForGravityOff == null) return;

        var cursor = CursorManager.GetCursorPositionForCamera(Camera.main);
        LastMousePosition = cursor;
        // A screen button on the bag's side of the screen (the tutorial's, say) is not the bag: over it the bag rests.
        bool onScreenElement = GameClickManager.Instance != null && GameClickManager.Instance.PointerIsOnScreenElement;
        if (cursor.X < MaxXForGravityOff.position.X && !onScreenElement)
        {
            if (CurrentState != BagState.Open) return;
            SwitchGlobalGravity(false);
            CurrentState = BagState.Sorting;
            PlaySound(SFX_OnSortingModeOn);
            foreach (var display in ThingsToDisplayDuringSortMode)
            {
                if (display == null) continue;
                display.SetActive(true);
                FadeSortDisplay(display, 0.4f, deactivateWhenDone: false);
            }
        }
        else
        {
            if (CurrentState != BagState.Sorting) return;
            SwitchGlobalGravity(true);
            CurrentState = BagState.Open;
            HideSortDisplays();
        }
    }

    void HideSortDisplays()
    {
        foreach (var display in ThingsToDisplayDuringSortMode)
            if (display != null) FadeSortDisplay(display, 0f, deactivateWhenDone: true);
    }

    /// <summary>
    /// Fades the sprites and images under a sort-mode display (and the outlines drawn where there is no
    /// picture yet); a fade out switches the display off at its end.
    /// </summary>
    static void FadeSortDisplay(GameObject display, float alpha, bool deactivateWhenDone)
    {
        foreach (var c in display.GetComponentsInChildren<Component>())
        {
            if (c is not IColorTarget target || c is not (SpriteRenderer or Image or PolygonShapeRenderer)) continue;
            Tween.KillAll(c);
            var fade = target.FadeTo(alpha, 0.5f);
            if (deactivateWhenDone) fade.OnComplete(() => { if (display != null) display.SetActive(false); });
        }
    }

    static void PlaySound(string sfx) => Audio.PlayOneShot(sfx);

    // ---- shaking ----

    public bool CanShake() => (CurrentState == BagState.Open || CurrentState == BagState.Sorting) && ShakeTimer <= 0f;

    public void ShakeBag()
    {
        if (!CanShake()) return;
        bool wasSorting = CurrentState == BagState.Sorting;
        CurrentState = BagState.Shaking;
        ShakeTimer = TimeBetweenShakes;
        SwitchGlobalGravity(true);
        PlaySound(SFX_OnShakeBag);
        // A shake ends sort mode (gravity is back on and the shake ends in Open), so its displays go with it;
        // the cursor still left of the threshold brings them back once the shake is over.
        if (wasSorting) HideSortDisplays();

        int inBag = 0;
        for (int i = 0; i < CurrentInventory.Count; i++)
        {
            var item = CurrentInventory[i];
            if (item?.Info != null && item.PhysicalObject != null && !item.PhysicalObject.IsOutOfBounds()) inBag++;
        }
        if (inBag > 6) PlaySound(SFX_OnShakeBag_LotsOfItems);
        else if (inBag > 2) PlaySound(SFX_OnShakeBag_ManyItems);
        else if (inBag > 0) PlaySound(SFX_OnShakeBag_FewItems);

        if (TransformForShake != null) ShakeTransform(TransformForShake);
        else OnShakeCompleted();
    }

    void ShakeTransform(Transform target) =>
        target.ShakePosition(0.5f, strength: 0.1f, vibrato: 15, randomness: 90f, fadeOut: true, mode: ShakeRandomness.Full)
            .OnComplete(OnShakeCompleted);

    void OnShakeCompleted()
    {
        // A hide (the map opening) may come while the bag shakes; the bag then stays hidden.
        if (CurrentState == BagState.Shaking) CurrentState = BagState.Open;
    }
}
