using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Interface;

// Stand-in until the dialogue bubbles are built: the hook every press reaches.

public class DialogueManager : SceneSingleton<DialogueManager>
{

    protected internal override void Awake() => base.Awake();

    /// <summary>Every press (it may close the bubble).</summary>
    public virtual void OnUserClick() { }

    /// <summary>An effect was applied: the hero may comment on it.</summary>
    public virtual void OnGameEffectApplied(GameEffect.GameEffectType effectType) { }
}
