using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The hook every press reaches, and the hero's comments on effects.</summary>
[StandIn("the dialogue bubbles: showing, following, closing and the hero's reactions")]
public class DialogueManager : SceneSingleton<DialogueManager>
{

    protected internal override void Awake() => base.Awake();

    /// <summary>Every press (it may close the bubble).</summary>
    public virtual void OnUserClick() { }

    /// <summary>An effect was applied: the hero may comment on it.</summary>
    public virtual void OnGameEffectApplied(GameEffect.GameEffectType effectType) { }
}
