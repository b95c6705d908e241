using System.Globalization;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>One entry of the quest list: icon, description and count; a done quest is struck through in green, a failed one in red.</summary>
public sealed class QuestUIElement : Component
{
    public SpriteRenderer? Icon;
    public TextRenderer? Description;
    public TextRenderer? CountText;
    public Color CompletedColor = new(0f, 1f, 0f, 1f);
    public Color FailedColor = new(1f, 0f, 0f, 1f);
    [NonSerialized] public ActiveQuest? AssociatedQuest;

    public void Setup(ActiveQuest quest)
    {
        AssociatedQuest = quest;
        quest.UIElement = this;
        if (Icon != null)
        {
            Icon.sprite = quest.Info.Icon;
            Icon.enabled = quest.Info.Icon != null;
        }
        UpdateTexts();
    }

    public void UpdateTexts()
    {
        var quest = AssociatedQuest?.Info;
        if (quest == null) return;
        string count = quest.HasCountingTask()
            ? string.Format(CultureInfo.InvariantCulture, "{0}/ {1}", quest.GetCurrentCount(), quest.GetRequiredCount())
            : "";
        string description = quest.GetQuestDescription();
        if (quest.IsKO())
        {
            description = StruckThrough(description, FailedColor);
            count = "";
        }
        else if (quest.IsComplete()) description = StruckThrough(description, CompletedColor);
        if (Description != null) Description.text = description;
        if (CountText != null) CountText.text = count;
    }

    static string StruckThrough(string text, Color color) => "<s><color=#" + Hex(color) + ">" + text + "</color></s>";

    /// <summary>Red, green, blue and alpha, each channel times 255 and truncated, as two hexadecimal digits.</summary>
    public static string Hex(Color color) =>
        Channel(color.r) + Channel(color.g) + Channel(color.b) + Channel(color.a);

    static string Channel(float value) => ((int)Math.Clamp(value * 255f, 0f, 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
