using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Starts the particles of its object each time the object is switched on (weather, bursts in templates).</summary>
public class ParticlesPlayOnEnable : Component
{
    ParticleSystem? _particles;

    protected internal override void Awake() => _particles = GetComponent<ParticleSystem>();

    protected internal override void OnEnable()
    {
        if (_particles != null) _particles.Play();
    }
}
