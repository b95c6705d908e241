namespace Ulmek.Platform;

/// <summary>
/// Optional base of an authored record that wants to know where it came from: the loader fills
/// <see cref="name"/> with the file's name and <see cref="AssetPath"/> with "folder/name". Neither is read from the file.
/// </summary>
public abstract class ContentRecord
{
    /// <summary>The asset name, used in log lines; a copy may be renamed.</summary>
    public string name { get; set; } = "";
    public string AssetPath { get; internal set; } = "";

    public override string ToString() => name;
}
