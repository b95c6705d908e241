namespace Ulmek.Platform;

/// <summary>Cluster templates, the bare node and cluster a saved run is rebuilt with, and the link line live in content/map.</summary>
[ContentFolder("map")]
public sealed partial class Template
{
}

/// <summary>Zone templates live in content/zones ("zones/Summit").</summary>
[ContentFolder("zones")]
public sealed partial class Template
{
}
