namespace Ulmek.Platform;

/// <summary>Zone templates live in content/zones ("zones/Crossing").</summary>
[ContentFolder("zones")]
public sealed partial class Template
{
}
