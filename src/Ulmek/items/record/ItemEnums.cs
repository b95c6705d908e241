namespace Ulmek.Items;

// Every number below is part of the data format: authored records and run saves store these by number.

/// <summary>Wear steps, ordered: Broken below Blunt below New below Improved.</summary>
public enum ItemWearEnum
{
    Broken = 0,
    Blunt = 1,
    New = 2,
    Improved = 3,
}

public enum ItemConsumptionBehaviour
{
    /// <summary>Used up by one use.</summary>
    Single = 0,
    /// <summary>Wears through a durability factor.</summary>
    Bluntable = 1,
    /// <summary>Never wears.</summary>
    Solid = 2,
}

/// <summary>Row of the durability-loss table used when a worn item is tested.</summary>
public enum ItemReliabilityEnum
{
    Normal = 0,
    Reliable = 1,
    Fragile = 2,
}

/// <summary>Member names double as inline icon names; an Organic item is flammable.</summary>
public enum ItemMaterial
{
    Organic = 0,
    Metallic = 1,
    Energetic = 2,
    Magic = 3,
}

/// <summary>Size steps, ordered Small to ExtraLarge.</summary>
public enum ItemSizeType
{
    Small = 0,
    Medium = 1,
    Large = 2,
    ExtraLarge = 3,
}

/// <summary>Grammatical gender handed to mutation name patterns.</summary>
public enum ItemGender
{
    Masculine = 0,
    Feminine = 1,
    Neutral = 2,
    Plural = 3,
}
