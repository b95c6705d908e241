using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// Shows a random few of a zone's alternative modules (groups of art and interactions). A selector whose modules
/// hold a travel always shows one, so a zone never loses its way out to the draw.
/// </summary>
public class ZoneRandomModuleSelector : Component
{
    public float ProbabilityToShowNothing;
    public int HowManyModules = 1;
    public GameObject[] Modules = [];
    public bool DebugLog;

    /// <summary>Called once, before the zone's interactions are set up.</summary>
    public void ShowOne()
    {
        if (Modules.Length == 0)
        {
            Log.Warning("No modules!");
            return;
        }
        foreach (var module in Modules)
        {
            if (module == null) continue;
            if (DebugLog) Log.Trace("Deactivating module: " + module.name);
            module.SetActive(false);
            SetPicked(module, false);
        }
        if (Platform.Random.Gameplay.Value < ProbabilityToShowNothing && IsOptional()) return;
        var shuffled = Modules.Where(m => m != null).Select(m => (key: Platform.Random.Gameplay.Value, module: m))
            .OrderBy(p => p.key).Select(p => p.module).ToArray();
        if (DebugLog) Log.Trace("Shuffled modules: " + string.Join(", ", shuffled.Select(m => m.name)));
        int count = Math.Min(HowManyModules, shuffled.Length);
        for (int i = 0; i < count; i++)
        {
            Log.Trace("Activating module: " + shuffled[i].name);
            shuffled[i].SetActive(true);
            SetPicked(shuffled[i], true);
        }
    }

    static void SetPicked(GameObject module, bool picked)
    {
        foreach (var interaction in module.GetComponentsInChildren<Interaction>(includeInactive: true)) interaction.HasBeenPicked = picked;
    }

    /// <summary>No module holds a travel: the selector may show nothing.</summary>
    public bool IsOptional()
    {
        foreach (var module in Modules)
        {
            if (module == null) continue;
            foreach (var interaction in module.GetComponentsInChildren<Interaction>(includeInactive: true))
                foreach (var effect in interaction.GetPositiveEffects() ?? [])
                    if (effect != null && effect.Type == GameEffect.GameEffectType.Travel) return false;
        }
        return true;
    }
}

/// <summary>Kept with zone templates; it does nothing.</summary>
public class ZoneVisualRandomizer : Component
{
}
