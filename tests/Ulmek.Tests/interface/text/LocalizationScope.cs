using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Tests.Interface;

/// <summary>
/// Gives a test its own string tables and a <see cref="LocalizationManager"/> whose rows name every effect
/// type (table "GameEffects", key = member name) and every skill (table "ItemAttributes", key "IA_&lt;member&gt;Skill"),
/// as the game's scene does; puts everything back on dispose.
/// </summary>
public sealed class LocalizationScope : IDisposable
{
    public LocalizationManager Manager { get; }

    /// <summary>Loads the given tables, each from "key,en" CSV text.</summary>
    public LocalizationScope(params (string table, string csv)[] tables)
    {
        Localization.Clear();
        foreach (var (table, csv) in tables) Localization.LoadTable(table, csv);
        // The scene's manager: it takes over from any other while the scope lasts.
        Manager = new GameObject("LocalizationManager (test)").AddComponent<LocalizationManager>();
        Manager.GameEffectsLocalization = Enum.GetValues<GameEffect.GameEffectType>()
            .Select(t => new GameEffectLocalization { Effect = t, LocalizedType = new LocalizedString("GameEffects", t.ToString()) })
            .ToArray();
        Manager.SkillsLocalization = Enum.GetValues<SkillEnum>()
            .Select(s => new SkillLocalization { SkillType = s, LocalizedSkill = new LocalizedString("ItemAttributes", "IA_" + s + "Skill") })
            .ToArray();
    }

    /// <summary>The game's own manager, made from the template the game scene spawns.</summary>
    public static LocalizationManager ShippedManager() =>
        Harness.GameContent.Database.Get<Template>("templates/LocalizationManager")!.Instantiate().GetComponent<LocalizationManager>()!;

    /// <summary>The game's own tables from content/loc.</summary>
    public static LocalizationScope Shipped()
    {
        var scope = new LocalizationScope();
        Localization.LoadDefault();
        return scope;
    }

    public void Dispose()
    {
        if (Manager != null) EngineObject.Destroy(Manager.gameObject);
        Localization.Clear();
    }
}
