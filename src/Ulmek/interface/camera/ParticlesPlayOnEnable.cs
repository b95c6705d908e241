using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Meant to start the particles of its object when enabled. Our engine draws no particles, so there is nothing to
/// start: the component is kept so scenes that carry it load, and it does nothing.
/// </summary>
public class ParticlesPlayOnEnable : Component
{
}
