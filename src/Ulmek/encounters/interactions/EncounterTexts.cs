using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>The string table of the encounters' own texts.</summary>
public static class EncounterTexts
{
    public const string Table = "Encounters";

    public static string Get(string key, string fallback)
    {
        var text = Localization.Get(Table, key);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }
}
