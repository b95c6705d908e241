using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>
/// One authored consequence: a type, an amount, a chance, a target filter and the payload its type needs.
/// Things to be aware of:
/// - Records are shared by everything that refers to them (every item of a definition, every holder of a badge),
///   so nothing writes on them at run time: what one application chooses lives in its <see cref="EffectApplication"/>.
/// - A copy keeps every authored field; wear-scaled and mashed copies then change only their amount.
/// </summary>
public sealed partial class GameEffect
{
    public GameEffectType Type = GameEffectType.Loot;
    /// <summary>The effect has a chance: a draw above <see cref="Weight"/> skips it.</summary>
    public bool Randomized;
    /// <summary>The chance, 0 to 1.</summary>
    public float Weight = 1f;
    /// <summary>Left out of item and badge descriptions.</summary>
    public bool Hidden;
    /// <summary>The amount of amount types; the number of targets or repetitions of several others.</summary>
    public int Count = 1;
    /// <summary>The fraction a mend restores.</summary>
    public float FloatValue;
    public bool Adjacent;
    /// <summary>The definition an item is added as or turned into.</summary>
    public ItemInfo? Item;
    /// <summary>Added items are revealed at once instead of waiting to be uncovered.</summary>
    public bool SkipReveal;
    public LootPool? FromLootPool;
    public bool AvoidDuplicates;
    public bool ConvertCountIntoRarity;
    /// <summary>Spawn point of created items.</summary>
    public Transform? AtPosition;
    /// <summary>Spawn point of created items when <see cref="AtPosition"/> is unset; zero means none.</summary>
    public Vector3 V3Position;
    /// <summary>A travel that only unlocks and does not leave.</summary>
    public bool UnlockOnly;
    /// <summary>Destination zone template; none lets the mountain map choose.</summary>
    public Template? TargetZone;
    public ZoneManager.ZoneTransitionType TransitionType = ZoneManager.ZoneTransitionType.Vertical;
    /// <summary>The line a dialogue speaks.</summary>
    public LocalizedString Text = new();
    public DialoguePosEnum DialoguePosition = DialoguePosEnum.Hero;
    /// <summary>Which items the effect may act on; none accepts every item. Read only when <see cref="RequiresFilter"/>.</summary>
    public PrerequisiteFilter? Filter;
    public bool HideFilter;
    public Skill[] BonusSkill = [];
    public BadgeInfo? Badge;
    public Feedbacks? Feedback;
    /// <summary>Repair and mend act on every eligible item.</summary>
    public bool All;
    public GameKey Key = GameKey.COUTURIER_KIT_USED;
    public bool On = true;
    public QuestInfo? Quest;
    public string? SceneName;
    public RuniqueInfo? WithRunique;
    public Feedbacks? Feedbacks;
    public ConditionalGameEffectPackInfo? Pack;
    public LocalizedString[] PossibleComment = [];
    public GameEffectPack? EffectsToAddToItem;
    public GameOverManager.GameOverReason GameOverReason = GameOverManager.GameOverReason.Default;
    public GameOverManager.GameWinReason GameWinReason = GameOverManager.GameWinReason.BroughtGrandPa;
    public SteamManager.UlmekAchievement AchievementID = SteamManager.UlmekAchievement.FIRST_LOSS;
    /// <summary>Sound event played with dialogue and comment lines; "" is unset.</summary>
    public string SFX = "";

    public GameEffect() { }

    /// <summary>
    /// A copy keeping every authored field (payload objects are the same objects, as authored records share
    /// them), with fresh copies of the bonus skills so a copy's skills can change alone.
    /// </summary>
    public GameEffect(GameEffect effect)
    {
        Type = effect.Type;
        Randomized = effect.Randomized;
        Weight = effect.Weight;
        Hidden = effect.Hidden;
        Count = effect.Count;
        FloatValue = effect.FloatValue;
        Adjacent = effect.Adjacent;
        Item = effect.Item;
        SkipReveal = effect.SkipReveal;
        FromLootPool = effect.FromLootPool;
        AvoidDuplicates = effect.AvoidDuplicates;
        ConvertCountIntoRarity = effect.ConvertCountIntoRarity;
        AtPosition = effect.AtPosition;
        V3Position = effect.V3Position;
        UnlockOnly = effect.UnlockOnly;
        TargetZone = effect.TargetZone;
        TransitionType = effect.TransitionType;
        Text = effect.Text;
        DialoguePosition = effect.DialoguePosition;
        Filter = effect.Filter;
        HideFilter = effect.HideFilter;
        Badge = effect.Badge;
        Feedback = effect.Feedback;
        All = effect.All;
        Key = effect.Key;
        On = effect.On;
        Quest = effect.Quest;
        SceneName = effect.SceneName;
        WithRunique = effect.WithRunique;
        Feedbacks = effect.Feedbacks;
        Pack = effect.Pack;
        PossibleComment = effect.PossibleComment;
        EffectsToAddToItem = effect.EffectsToAddToItem;
        GameOverReason = effect.GameOverReason;
        GameWinReason = effect.GameWinReason;
        AchievementID = effect.AchievementID;
        SFX = effect.SFX;
        // A bonus skill the loader could not read is an empty entry; the copy simply has one skill fewer.
        var skills = new List<Skill>();
        foreach (var s in effect.BonusSkill ?? [])
            if (s is not null) skills.Add(new Skill(s.SkillType, s.SkillValue, s.UseMultiplier, s.Multiplier, s.Variable));
        BonusSkill = skills.ToArray();
    }

    public bool IsEffectHidden() => Hidden;

    /// <summary>
    /// Whether two records describe the same kind of effect, for merging like lines in item texts. When this
    /// record uses its filter, the other must hold the very same filter object: two filters that merely look
    /// alike may still be tuned apart later.
    /// </summary>
    public bool SameKindAs(GameEffect other)
    {
        if (other is null || other.Type != Type) return false;
        return !RequiresFilter() || ReferenceEquals(other.Filter, Filter);
    }

    /// <summary>Spawn point of the items this effect creates, or none to let the bag choose.</summary>
    public Vector3? GetPosition()
    {
        if (AtPosition != null) return AtPosition.position;
        return V3Position.LengthSquared() >= 1e-10f ? V3Position : null;
    }

    /// <summary>
    /// Whether the item carrying this effect may apply it by being dropped on another item's body. Penalties
    /// never pass from item to item.
    /// </summary>
    public bool CanTargetObject(PhysicalObjectControl? target)
    {
        if (target == null || IsMalus()) return false;
        var item = target.RefLinkedItem;
        if (RequiresFilter() && Filter != null && !Filter.IsItemValid(item)) return false;
        return item != null && item.CanBeAffectedByEffect(Type);
    }

    /// <summary>
    /// Whether this effect may act on the interaction it is dropped on: only an analysis with something left
    /// to lower, on an unfinished challenge its filter accepts.
    /// </summary>
    public bool CanApplyTo(Interaction? interaction)
    {
        if (Type != GameEffectType.AnalyzeChallenge || Count <= 0) return false;
        if (interaction is not Challenge challenge || challenge == null || challenge.IsDone) return false;
        return !RequiresFilter() || Filter == null || Filter.IsChallengeValid(challenge);
    }

    /// <summary>The item behind a scene object: none unless it has an item body linked to an item with a definition.</summary>
    public static Ulmek.Items.Item? IfObjectIsAnItemGetComponent(GameObject? go)
    {
        if (go == null) return null;
        var item = go.GetComponent<PhysicalObjectControl>()?.RefLinkedItem;
        return item?.Info != null ? item : null;
    }

    /// <summary>The interaction of a scene object (of any interaction class), or none.</summary>
    public static Interaction? IfObjectIsAChallengeGetComponent(GameObject? go)
        => go == null ? null : go.GetComponent<Interaction>();

    /// <summary>The type's inline icon tag ("&lt;sprite name=\"Loot\"&gt;"), or "" for types without one.</summary>
    public string GetEffectIconTag()
    {
        string? sprite = Type switch
        {
            GameEffectType.TempBareHand => "AddCourage",
            GameEffectType.ChangeMaxHunger => Count > 0 ? "RemoveHunger" : "AddHunger",
            GameEffectType.AddValueToItem => "Value",
            GameEffectType.GivePersistence or GameEffectType.ShakeBag => null,
            _ => Type.ToString(),
        };
        return sprite is null ? "" : "<sprite name=\"" + sprite + "\">";
    }
}
