namespace Ulmek.Platform;

/// <summary>Zone templates live in content/zones ("zones/Foothills"); the encounters' windows in content/windows.</summary>
[ContentFolder("zones")]
[ContentFolder("windows")]
public sealed partial class Template
{
}
