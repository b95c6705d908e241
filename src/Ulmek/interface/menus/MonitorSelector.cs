/*
 * Moves the game window to the display the player steps to: each step refreshes the number shown,
 * then a sequence requests the move, waits across frames until it reports done, and has the
 * resolution checker test the window's shape again.
 */
using System.Collections;
using System.Globalization;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The display the window is on; with one display (or none) the selector hides itself.</summary>
public class MonitorSelector : SettingSelector
{
    public override void SetupDefault()
    {
        MaxIndex = Display.Current.displays.Count;
        if (MaxIndex <= 1) gameObject.SetActive(false);
    }

    public override void UpdateTexts()
    {
        base.UpdateTexts();
        if (OptionText != null) OptionText.text = SelectedIndex.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnOptionChanged()
    {
        UpdateTexts();
        if (gameObject.activeInHierarchy) StartSequence(MonitorChangeSequence());
    }

    IEnumerator MonitorChangeSequence()
    {
        var display = Display.Current;
        // With two displays only 0 and 1 pass; another index ends the sequence before any move.
        if (SelectedIndex < 0 || SelectedIndex >= display.displays.Count) yield break;
        display.MoveMainWindowTo(SelectedIndex, 0, 0);
        while (!display.isMoveDone) yield return null;
        yield return null;
        ResolutionChecker.RedoCheck();
    }
}
