using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

/// <summary>
/// The authored definition every item of the game is made from. Shared and read-only while a run plays:
/// <see cref="GetSkills"/> and <see cref="GetEffects"/> hand out the authored arrays themselves at New
/// wear, so a caller that changes values copies first.
/// </summary>
[ContentFolder("items")]
public sealed class ItemInfo
{
    public enum RarityType
    {
        Common = 0,
        Uncommon = 1,
        Rare = 2,
        Legendary = 3,
    }

    public enum ItemTag
    {
        Village = 0,
        Nature = 1,
        Future = 2,
        Murene = 3,
        Animal = 4,
        Metalwork = 5,
        Science = 6,
        Magic = 7,
        Quality = 8,
        Mineral = 9,
        Fish = 10,
        Lava = 11,
        Ice = 12,
        Buried = 13,
        Precious = 14,
        Dungeon = 15,
        Winter = 16,
        Meal = 17,
        Extraordinary = 18,
    }

    /// <summary>Names the item body's scene object, and is the display name when <see cref="Name"/> is unset.</summary>
    public string ID = "";
    /// <summary>Authored but not consulted by the loot rolls.</summary>
    public bool ExcludeFromRandamLoot;
    /// <summary>Kept out of tag-pool and rarity-filtered random loot unless <see cref="IncludeWithKey"/> is on.</summary>
    public bool IsLockedByDefault;
    public GameKey IncludeWithKey;
    public bool ForbidMutations;
    public LocalizedString Name = new();
    public ItemGender NameGender;
    public ItemTag[] Tags = [];
    /// <summary>The body template every item of this definition is built from.</summary>
    public Template? PhysicalPrefab;
    public ItemMaterial[] Materials = [];
    public ItemSizeType Size;
    public ItemConsumptionBehaviour ConsumptionBehaviour;
    public ItemReliabilityEnum Reliability;
    public RarityType Rarity;
    /// <summary>Base sale value.</summary>
    public int Value;
    public LocalizedString FlavorText = new();
    /// <summary>Authored but not consulted: descriptions are always composed from the effects.</summary>
    public bool DoesReplaceAutoDescription;
    /// <summary>Sound events ("event:/SFX/Pickup"); "" is unset.</summary>
    public string TakeItemSound = "";
    public string UseItemSound = "";
    public string FightWithItemSound = "";
    /// <summary>The item's skills at New wear.</summary>
    public Skill[] SkillsOnCommit = [];
    /// <summary>The item's use effects at New wear.</summary>
    public GameEffect[] OnUse = [];
    public PassiveEvent[] PassiveEvents = [];
    /// <summary>New items of this definition are persistent.</summary>
    public bool IsPersistent;

    const float ImprovedSkillFactor = 1.3f;
    const float BluntSkillFactor = 0.66f;
    const float ImprovedEffectFactor = 1.5f;
    const float BluntEffectFactor = 0.5f;

    public string GetName() => LocalizedString.IsNullOrEmpty(Name) ? ID : Name.GetLocalizedString();

    /// <summary>The definition's skills at a wear level, in authored order; the multiplier part is never scaled.</summary>
    public Skill[] GetSkills(ItemWearEnum wearLevel)
    {
        var skills = WithoutEmptyEntries(SkillsOnCommit);
        switch (wearLevel)
        {
            case ItemWearEnum.Improved: return Scaled(skills, v => FloatMath.CeilToInt(v * ImprovedSkillFactor));
            case ItemWearEnum.Blunt: return Scaled(skills, v => FloatMath.FloorToInt(v * BluntSkillFactor));
            case ItemWearEnum.Broken: return Scaled(skills, _ => 0);
            default: return skills;
        }
    }

    static Skill[] Scaled(Skill[] skills, Func<float, int> value)
    {
        var scaled = new Skill[skills.Length];
        for (int i = 0; i < skills.Length; i++)
        {
            var s = skills[i];
            scaled[i] = new Skill(s.SkillType, value(s.SkillValue), s.UseMultiplier, s.Multiplier, s.Variable);
        }
        return scaled;
    }

    GameEffect[]? _improvedShared, _bluntShared;

    // The types among the use effects, a bit each, read again only when another array of effects is put in.
    ulong _useTypes;
    GameEffect[]? _useTypesOf;

    /// <summary>
    /// Whether a use effect of this type can be among the definition's own, at some wear: when not, asking each
    /// item of it every frame (the health and luck counters do) is settled at once. Types past 63 answer yes.
    /// </summary>
    internal bool MayUse(GameEffect.GameEffectType type)
    {
        int bit = (int)type;
        if (bit is < 0 or >= 64) return true;
        if (!ReferenceEquals(_useTypesOf, OnUse))
        {
            ulong types = 0;
            foreach (var effect in OnUse ?? [])
            {
                if (effect == null) continue;
                int t = (int)effect.Type;
                types |= t is >= 0 and < 64 ? 1UL << t : 0;
            }
            _useTypes = types;
            _useTypesOf = OnUse;
        }
        return (_useTypes >> bit & 1) != 0;
    }

    /// <summary>
    /// The same effects as <see cref="GetEffects"/>, but one array per wear kept for the definition, for the
    /// per-frame readers (health, luck) that only look. Nobody may change the array or its records.
    /// </summary>
    internal GameEffect[] GetEffectsShared(ItemWearEnum wearLevel) => wearLevel switch
    {
        ItemWearEnum.Improved => _improvedShared ??= GetEffects(wearLevel),
        ItemWearEnum.Blunt => _bluntShared ??= GetEffects(wearLevel),
        _ => GetEffects(wearLevel),
    };

    /// <summary>
    /// The definition's use effects at a wear level. Scaled entries are copies (which keep only what the copy
    /// constructor carries); harmful effects keep their strength, so wear never makes a penalty milder.
    /// </summary>
    public GameEffect[] GetEffects(ItemWearEnum wearLevel)
    {
        var effects = WithoutEmptyEntries(OnUse);
        switch (wearLevel)
        {
            case ItemWearEnum.Broken:
                return [];
            case ItemWearEnum.Improved:
            {
                var improved = new GameEffect[effects.Length];
                for (int i = 0; i < effects.Length; i++)
                {
                    var e = effects[i];
                    improved[i] = e.IsMalus() || !e.DoesNeedAmount()
                        ? e
                        : new GameEffect(e) { Count = FloatMath.CeilToInt(e.Count * ImprovedEffectFactor) };
                }
                return improved;
            }
            case ItemWearEnum.Blunt:
            {
                var blunt = new List<GameEffect>(effects.Length);
                foreach (var e in effects)
                {
                    GameEffect entry;
                    if (!e.IsMalus() && e.DoesNeedAmount())
                    {
                        entry = new GameEffect(e) { Count = FloatMath.FloorToInt(e.Count * BluntEffectFactor) };
                    }
                    else if (e.IsMalus() || !e.DoesNeedSkill())
                    {
                        entry = e;
                    }
                    else
                    {
                        entry = new GameEffect(e);
                        foreach (var skill in entry.BonusSkill)
                            skill.SkillValue = FloatMath.FloorToInt(skill.SkillValue * BluntEffectFactor);
                    }
                    if (entry.DoesNeedAmount() && entry.Count == 0) continue;
                    blunt.Add(entry);
                }
                return blunt.ToArray();
            }
            default:
                return effects;
        }
    }

    /// <summary>The definition's passive reactions; a broken item has none.</summary>
    public PassiveEvent[] GetPassives(ItemWearEnum wearLevel)
        => wearLevel == ItemWearEnum.Broken ? [] : WithoutEmptyEntries(PassiveEvents);

    /// <summary>
    /// The authored array itself, unless it holds empty entries: an element the loader could not read keeps
    /// its place as none, and the rules (and every caller that walks the result) expect real records.
    /// </summary>
    static T[] WithoutEmptyEntries<T>(T[]? authored) where T : class
    {
        if (authored is null) return [];
        return Array.Exists(authored, entry => entry is null) ? Array.FindAll(authored, entry => entry is not null) : authored;
    }
}
