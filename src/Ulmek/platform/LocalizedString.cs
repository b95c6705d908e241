namespace Ulmek.Platform;

/// <summary>
/// A record's reference to one entry of one string table. Either part left empty means the reference is
/// unset, which callers treat as "no text" (an item then shows its ID, for instance).
/// </summary>
public sealed class LocalizedString
{
    public string Table = "";
    public string Key = "";

    public LocalizedString() { }

    public LocalizedString(string table, string key)
    {
        Table = table;
        Key = key;
    }

    public bool IsEmpty => string.IsNullOrEmpty(Table) || string.IsNullOrEmpty(Key);

    public static bool IsNullOrEmpty(LocalizedString? text) => text is null || text.IsEmpty;

    /// <summary>The entry in the selected locale; "" when unset or missing.</summary>
    public string GetLocalizedString() => IsEmpty ? "" : Localization.Get(Table, Key);

    /// <summary>The entry in the selected locale with "{0}"-style arguments filled in.</summary>
    public string GetLocalizedString(params object?[] arguments) => IsEmpty ? "" : Localization.Get(Table, Key, arguments);

    public override string ToString() => IsEmpty ? "" : Table + "/" + Key;
}
