namespace Ulmek.Platform;

/// <summary>Cluster templates, the bare node and cluster a saved run is rebuilt with, and the link line live in content/map.</summary>
[ContentFolder("map")]
public sealed partial class Template
{
}

