using System.Collections;
using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>An effect and the colour that shows it.</summary>
public sealed class GameEffectWithColor
{
    public GameEffect? Effect;
    public Color Color = Color.White;
}

/// <summary>
/// A challenge whose penalty changes after every failure: at scene start, and half a second after each
/// failure, one of the possible penalties is drawn and the challenge's look takes its colour. A failure always
/// applies the penalty current at that moment.
/// </summary>
public class Sorcerer_ChangeEffectAndColorOnFail : Component
{
    public Challenge? RefChallenge;
    public GameEffectWithColor[] PotentialFailEffects = [];
    public SpriteRenderer[] WhereToChangeColor = [];

    Action? _onFail;

    protected internal override void Awake()
    {
        if (RefChallenge != null) RefChallenge.Event_OnFail += _onFail ??= OnFail;
    }

    protected internal override void Start() => ReRoll();

    protected internal override void OnDestroy()
    {
        if (RefChallenge != null && _onFail != null) RefChallenge.Event_OnFail -= _onFail;
    }

    void OnFail()
    {
        if (isActiveAndEnabled) StartSequence(ReRollLater());
    }

    IEnumerator ReRollLater()
    {
        yield return new WaitForSeconds(0.5f);
        ReRoll();
    }

    void ReRoll()
    {
        if (PotentialFailEffects.Length == 0 || WhereToChangeColor == null || WhereToChangeColor.Length == 0 || RefChallenge == null) return;
        var entry = PotentialFailEffects[Platform.Random.Gameplay.Range(0, PotentialFailEffects.Length)];
        if (entry?.Effect == null) return;
        RefChallenge.OverrideMalus(new List<GameEffect> { entry.Effect });
        foreach (var renderer in WhereToChangeColor)
            if (renderer != null) renderer.ColorTo(entry.Color, 0.5f);
    }
}
