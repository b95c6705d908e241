namespace Ulmek.Platform;

/// <summary>Item body templates live in content/bodies ("bodies/Rope").</summary>
[ContentFolder("bodies")]
public sealed partial class Template
{
}
