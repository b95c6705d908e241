namespace Ulmek.Effects;

public sealed partial class GameEffect
{
    /// <summary>What an effect does. Stored by number in authored data; 21 is unused.</summary>
    public enum GameEffectType
    {
        Loot = 0,
        AddItem = 1,
        AddHunger = 2,
        RemoveHunger = 3,
        AddFatigue = 4,
        RemoveFatigue = 5,
        AddStress = 6,
        RemoveStress = 7,
        LoseHealth = 8,
        GainHealth = 9,
        Travel = 10,
        ThrowRandomItem = 11,
        ChangeBagSize = 12,
        RepairItem = 13,
        Dialogue = 14,
        DuplicateItem = 15,
        ShrinkItem = 16,
        TransformItem = 17,
        ReinforceItem = 18,
        AnalyzeChallenge = 19,
        IsLife = 20,
        AddBonusSkill = 22,
        GiveSkillToAdjacent = 23,
        UnlockChallenge = 24,
        DamageItem = 25,
        Prediction = 26,
        IsLuck = 27,
        AttackBoss = 28,
        AddPoison = 29,
        RemovePoison = 30,
        BurnItem = 31,
        LoadScene = 32,
        RemoveAilment = 33,
        AddBadge = 34,
        AddStraps = 35,
        AddMadness = 36,
        AddFreezeLevel = 37,
        RemoveBurn = 38,
        Scratch = 39,
        TempBareHand = 40,
        PlayFeedback = 41,
        SetSaveKey = 42,
        ChangeZone = 43,
        StartQuest = 44,
        ForceNextBreak = 45,
        AerialTransport = 46,
        ReinitializeGame = 47,
        OpenBag = 48,
        RegenMountain = 49,
        GivePersistence = 50,
        PlayFeedbacks = 51,
        AddCourage = 52,
        ReduceFreezeLevel = 53,
        ApplyPack = 54,
        GainXP = 55,
        RandomNegativeEffect = 56,
        CharacterComment = 57,
        ChangeMountainDifficulty = 58,
        ChangeMaxHunger = 59,
        MendItem = 60,
        AddGameEffectsToItem = 61,
        AddValueToItem = 62,
        GameOver = 63,
        WinGame = 64,
        ChangeCurrentBag = 65,
        ShakeBag = 66,
        Achievement = 67,
        SaveCurrentRun = 68,
    }

    // The fixed type sets the rest of the game asks about. A number that names no type falls outside every
    // set except the amount set, which lists the types without an amount.

    /// <summary>The effect's amount means something (its text shows it, wear scales it).</summary>
    public bool DoesNeedAmount() => Type switch
    {
        GameEffectType.AddItem or GameEffectType.Travel or GameEffectType.RepairItem or GameEffectType.Dialogue
            or GameEffectType.DuplicateItem or GameEffectType.TransformItem or GameEffectType.AddBonusSkill
            or GameEffectType.GiveSkillToAdjacent or GameEffectType.UnlockChallenge or GameEffectType.LoadScene
            or GameEffectType.AddBadge
            or >= GameEffectType.PlayFeedback and <= GameEffectType.PlayFeedbacks
            or GameEffectType.ApplyPack or GameEffectType.CharacterComment or GameEffectType.MendItem
            or GameEffectType.AddGameEffectsToItem
            or >= GameEffectType.GameOver and <= GameEffectType.SaveCurrentRun => false,
        _ => true,
    };

    /// <summary>The effect picks its items through <see cref="Filter"/>; never when <see cref="HideFilter"/> is set.</summary>
    public bool RequiresFilter() => !HideFilter && Type is GameEffectType.ThrowRandomItem or GameEffectType.RepairItem
        or GameEffectType.ShrinkItem or GameEffectType.TransformItem or GameEffectType.ReinforceItem
        or GameEffectType.AnalyzeChallenge or GameEffectType.AddBonusSkill or GameEffectType.GiveSkillToAdjacent
        or GameEffectType.DamageItem or GameEffectType.GivePersistence;

    /// <summary>Harmful: wear never weakens it and an item never applies it to another item. A bag that shrinks is harmful, one that grows is not.</summary>
    public bool IsMalus() => Type switch
    {
        GameEffectType.AddHunger or GameEffectType.AddFatigue or GameEffectType.AddStress or GameEffectType.LoseHealth
            or GameEffectType.ThrowRandomItem or GameEffectType.DamageItem or GameEffectType.AddPoison
            or GameEffectType.BurnItem or GameEffectType.AddMadness or GameEffectType.AddFreezeLevel
            or GameEffectType.Scratch or GameEffectType.RandomNegativeEffect => true,
        GameEffectType.ChangeBagSize => Count < 0,
        _ => false,
    };

    /// <summary>Acts by being carried rather than by being used.</summary>
    public bool IsPassive() => Type is GameEffectType.IsLife or GameEffectType.Prediction or GameEffectType.IsLuck;

    /// <summary>An item carrying it may apply it by being dropped on the player (poison and madness included).</summary>
    public bool CanTargetPlayer() => Type is GameEffectType.Loot or GameEffectType.RemoveHunger
        or GameEffectType.RemoveFatigue or GameEffectType.RemoveStress or GameEffectType.GainHealth
        or GameEffectType.Travel or GameEffectType.ChangeBagSize or GameEffectType.AddPoison
        or GameEffectType.RemovePoison or GameEffectType.RemoveAilment or GameEffectType.AddMadness
        or GameEffectType.RemoveBurn or GameEffectType.TempBareHand or GameEffectType.ReduceFreezeLevel;

    /// <summary>Carries bonus skills (<see cref="BonusSkill"/>).</summary>
    public bool DoesNeedSkill() => Type is GameEffectType.AddBonusSkill or GameEffectType.GiveSkillToAdjacent;

    /// <summary>Reads <see cref="FloatValue"/>.</summary>
    public bool DoesNeedFloat() => Type is GameEffectType.MendItem;
}
