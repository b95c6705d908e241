using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>One developer key: the effects it applies when pressed.</summary>
public sealed class CheatCode
{
    public Key key;
    public GameEffect[] effectsToApply = [];
}

/// <summary>
/// Developer keys: each press of a listed key applies its effects once, entries in list order (two entries on one key
/// both fire). Nothing fires during a zone change. In the game scene the effects go through the effect sequence with
/// the hero as their origin, so their icons are seen flying to what they act on. The keys exist only in a game started with the developer option
/// (see <see cref="DeveloperKeysSpawner"/>), so a player never fires one by accident.
/// </summary>
public class CheatCodeManager : Component
{
    public CheatCode[] CheatCodes = [];

    protected internal override void Update()
    {
        if (ZoneManager.IsTransitioning) return;
        foreach (var code in CheatCodes)
        {
            if (code == null || !Input.GetKeyDown(code.key)) continue;
            foreach (var effect in code.effectsToApply)
                if (effect != null) Apply(effect);
        }
    }

    static void Apply(GameEffect effect)
    {
        var sequences = GameEffectManager.Instance;
        if (sequences == null) { effect.Apply(null, null); return; }
        var hero = PlayerZone.Instance;
        sequences.ApplyEffectSequence(effect, null, null, hero != null ? hero.gameObject : null);
    }
}

/// <summary>Whether the game was started with the developer option (--dev). Set once by the host.</summary>
public static class DeveloperMode
{
    public static bool Enabled { get; set; }
}

/// <summary>Brings the developer keys into the scene, only when the game runs with the developer option.</summary>
public class DeveloperKeysSpawner : Component
{
    public Template? DeveloperKeys;

    protected internal override void Start()
    {
        if (!DeveloperMode.Enabled || DeveloperKeys == null) return;
        DeveloperKeys.Instantiate(transform);
        Log.Trace("Developer keys are on.");
    }
}
