using Ulmek.Run;

namespace Ulmek.Encounters;

// What the travel gives a zone instance.
public partial class Zone
{
    /// <summary>The biome of the map node this visit came from; none for a zone entered otherwise.</summary>
    [NonSerialized] public BiomeInfo? RefBiome;
}
