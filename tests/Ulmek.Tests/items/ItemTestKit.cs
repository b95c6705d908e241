using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Platform.Content;

namespace Ulmek.Tests.Items;

/// <summary>Records every feedback an item asks its body to show, as "Break", "Altered AddStress sound", ...</summary>
public sealed class RecordingStateManager : PhysicalObjectStateManager
{
    public readonly List<string> Played = new();

    public override void OnItemAltered(GameEffect.GameEffectType gameEffect, bool playSound) => Played.Add("Altered " + gameEffect + (playSound ? " sound" : ""));
    public override void RemoveAilment(GameEffect.GameEffectType gameEffect) => Played.Add("Cured " + gameEffect);
    public override void OnItemBreak() => Played.Add("Break");
    public override void OnItemRepair() => Played.Add("Repair");
    public override void OnItemBurn() => Played.Add("Burn");
    public override void OnItemTrash() => Played.Add("Trash");
    public override void OnItemScratch() => Played.Add("Scratch");
}

/// <summary>Records what gameplay reports, as "OnAnyItemDamaged Rope in bag", "OnAilmentCured Stress 1", "Destroyed Rope".</summary>
public sealed class RecordingEvents : GameEventsManager
{
    public readonly List<string> Reported = new();

    public override void TriggerEvent(GameEvent newEvent, Item? sender, int value, bool itemMustBeInBag)
        => Reported.Add(newEvent + " " + sender?.Info?.ID + (itemMustBeInBag ? " in bag" : ""));
    public override void TriggerEventWithPlayerVariable(GameEvent newEvent, PlayerVariableEnum playerVariable, int value)
        => Reported.Add(newEvent + " " + playerVariable + " " + value);
    public override void OnItemDestroyed(Item item) => Reported.Add("Destroyed " + item.Info?.ID);
    public override void TriggerEvent(GameEvent newEvent, GameEffect effect) => Reported.Add(newEvent + " " + effect.Type);
}

/// <summary>Badges as a test wants them: bonus skill values by type and the unique effects owned.</summary>
public sealed class TestBadges : BadgeManager
{
    public readonly Dictionary<SkillEnum, int> Bonus = new();
    public readonly HashSet<UniqueBadgeEffect> Unique = new();

    public override int GetBonusSkillValue(SkillEnum skill) => Bonus.GetValueOrDefault(skill);
    public override bool HasUniqueEffect(UniqueBadgeEffect effect) => Unique.Contains(effect);

    /// <summary>Risk factors the owned badges leave; 1 for any not set.</summary>
    public readonly Dictionary<UniqueBadgeEffect, float> Factors = new();

    public override float GetFactorForUniqueEffect(UniqueBadgeEffect effect) => Factors.GetValueOrDefault(effect, 1f);
}

/// <summary>
/// Item definitions and body templates for item tests. The bodies are real templates read once from
/// content: "Plain" (scale 1), "HalfScale" (scale 0.5), both with a <see cref="RecordingStateManager"/>, and
/// "Bodiless" (no item body at all).
/// </summary>
public static class ItemTestKit
{
    static ContentDatabase? _bodies;

    static ContentDatabase Bodies
    {
        get
        {
            if (_bodies != null) return _bodies;
            using var content = new ContentFixture()
                .Write("test-bodies/Plain.json", Body(1f))
                .Write("test-bodies/Half.json", Body(0.5f))
                .Write("test-bodies/Bodiless.json", """{ "components": [ { "type": "RecordingStateManager" } ] }""");
            return _bodies = content.Load();
        }
    }

    static string Body(float scale) => $$"""
        {
          "transform": { "scale": [{{scale}}, {{scale}}] },
          "components": [
            { "type": "RecordingStateManager" },
            { "type": "PhysicalObjectControl", "fields": { "RefStateManager": "{{(scale == 1f ? "Plain" : "Half")}}" } }
          ]
        }
        """;

    public static Template Plain => Bodies.Get<Template>("test-bodies/Plain")!;
    public static Template HalfScale => Bodies.Get<Template>("test-bodies/Half")!;
    public static Template Bodiless => Bodies.Get<Template>("test-bodies/Bodiless")!;

    public static Skill S(SkillEnum type, int value) => new(type, value, false, 0, null);

    public static GameEffect E(GameEffect.GameEffectType type, int count = 1) => new() { Type = type, Count = count };

    public static ItemInfo Info(
        string id,
        ItemConsumptionBehaviour consumption = ItemConsumptionBehaviour.Bluntable,
        ItemSizeType size = ItemSizeType.Medium,
        ItemMaterial[]? materials = null,
        Skill[]? skills = null,
        GameEffect[]? effects = null,
        int value = 0,
        ItemInfo.RarityType rarity = ItemInfo.RarityType.Common,
        Template? body = null) => new()
    {
        ID = id,
        ConsumptionBehaviour = consumption,
        Size = size,
        Materials = materials ?? [ItemMaterial.Metallic],
        SkillsOnCommit = skills ?? [],
        OnUse = effects ?? [],
        Value = value,
        Rarity = rarity,
        PhysicalPrefab = body ?? Plain,
    };

    /// <summary>A new item of the definition, made as the bag makes one.</summary>
    public static Item Make(ItemInfo info) => Item.CreateNew(info) ?? throw new InvalidOperationException("no item made for " + info.ID);

    public static Item Make(string id, ItemConsumptionBehaviour consumption = ItemConsumptionBehaviour.Bluntable,
        ItemMaterial[]? materials = null, Skill[]? skills = null, GameEffect[]? effects = null)
        => Make(Info(id, consumption, materials: materials, skills: skills, effects: effects));

    public static RecordingStateManager Feedbacks(this Item item) => (RecordingStateManager)item.PhysicalObject!.RefStateManager!;

    public static T AddManager<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Lays <paramref name="neighbours"/> against <paramref name="item"/> as the last contact snapshot saw them.</summary>
    public static void Touch(this Item item, params Item[] neighbours)
        => item.PhysicalObject!.StoredNeighbours = neighbours.Select(n => n.PhysicalObject!).ToList();

    /// <summary>The final skills as "Light 8, Fighting 2".</summary>
    public static string Describe(this Skill[] skills) => string.Join(", ", skills.Select(s => s.SkillType + " " + s.GetSkillValue()));
}
