using System.Globalization;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>
/// A counter in a zone fed by items dropped onto it: a shop's till where items are sold for their value, a
/// place where items are left and counted, or a collector of one kind of item. With <see cref="StoreValue"/> the
/// count is kept between runs under the name of <see cref="SaveKey"/>.
/// Things to be aware of:
/// - The value rules are tried in a fixed order (sale value, skill, size, rarity, else 1); see <see cref="GetItemValue"/>.
/// - The bare hand and the stomach are never taken: they are the player's, not items to leave behind.
/// - A stored count is read at scene start and written (and flushed) whenever it changes, not only when the zone goes.
/// </summary>
public class DropZone : Component
{
    public bool UseValue;
    public bool UseSkillType;
    public SkillEnum CountedSkillType = SkillEnum.Value;
    public bool UseFilter;
    public PrerequisiteFilter? ExpectedItems;
    public bool UseItemRarityAsValue;
    public bool UseItemSizeAsValue;
    public int CurrentCount;
    /// <summary>Dropped items are destroyed and their value added, instead of being kept in the zone.</summary>
    public bool ItemsAreConsumedOnDrop;
    public bool StoreValue;
    public GameKey SaveKey = GameKey.MERCHANT_LEFT_VALUE;
    public float CircleColliderRadius = 1.42f;
    [NonSerialized] public List<Item> ItemsInZone = new();
    public TextRenderer? CurrentCountText;
    /// <summary>A closed zone takes nothing.</summary>
    public bool IsClosed;
    public string SFX_OnDrop = "";
    public string SFX_OnDrop_Add_Voice = "";
    /// <summary>Shown where a consumed item was.</summary>
    public Template? VFX_OnDrop;
    public bool AchievementOnAllBought;
    public SteamManager.UlmekAchievement AchievementToUnlock;

    string KeyName => SaveKey.ToString();

    protected internal override void Start()
    {
        if (StoreValue && SaveManager.HasKey(KeyName)) CurrentCount = LoadStoredCount();
        UpdateUI(false);
    }

    /// <summary>
    /// The stored count. The store keeps only whole numbers (a file holding anything else is set aside whole, with
    /// an error, and reads as empty); a count can never be below 0, so a negative one reads as 0 with an error.
    /// </summary>
    int LoadStoredCount()
    {
        int stored = SaveManager.LoadInt(KeyName, 0);
        if (stored >= 0) return stored;
        Log.Error($"The stored count of drop zone '{name}' under \"{KeyName}\" is {stored}; it counts as 0.");
        return 0;
    }

    protected internal override void Update()
    {
        if (GetComponent<Collider2D>() != null) return;
        var circle = gameObject.AddComponent<CircleCollider2D>();
        circle.radius = CircleColliderRadius;
        circle.isTrigger = true;
    }

    protected internal override void OnDestroy() => SaveCount();

    void SaveCount()
    {
        if (!StoreValue) return;
        SaveManager.SaveInt(KeyName, CurrentCount);
        SaveManager.Save();
    }

    public bool IsItemValid(Item? item)
    {
        if (item == null || IsClosed) return false;
        var body = item.PhysicalObject;
        if (body != null && (body.IsBareHand || body.IsHunger || body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Undiscovered)) return false;
        if (UseValue && item.CalculateValue() < 1) return false;
        if (UseFilter)
        {
            if (ExpectedItems != null && !ExpectedItems.IsItemValid(item)) return false;
            return !UseSkillType || item.HasSkill(CountedSkillType, false);
        }
        return !UseSkillType || item.HasSkill(CountedSkillType, false);
    }

    /// <summary>What the item counts for: its sale value, its counted skill, its size plus one, its rarity, or 1.</summary>
    public int GetItemValue(Item item)
    {
        if (UseValue) return item.CalculateValue();
        if (UseSkillType)
            foreach (var skill in item.GetSkills(true, false))
                if (skill != null && skill.SkillType == CountedSkillType) return skill.GetSkillValue();
        if (UseItemSizeAsValue && item.Info != null) return (int)item.Info.Size + 1;
        if (UseItemRarityAsValue && item.Info != null) return (int)item.Info.Rarity;
        return 1;
    }

    public void AddItemToZone(Item? item)
    {
        if (item == null || IsClosed || ItemsInZone.Contains(item) || !IsItemValid(item))
        {
            if (SoundManager.Instance != null) SoundManager.Instance.OnError();
            return;
        }
        if (!string.IsNullOrEmpty(SFX_OnDrop)) Audio.PlayOneShot(SFX_OnDrop);
        if (!string.IsNullOrEmpty(SFX_OnDrop_Add_Voice)) Audio.PlayOneShot(SFX_OnDrop_Add_Voice);
        if (ItemsAreConsumedOnDrop)
        {
            var body = item.PhysicalObject;
            if (VFX_OnDrop != null && body != null) VFX_OnDrop.Instantiate(body.transform.position, 0f);
            int value = GetItemValue(item);
            if (BagManager.Instance != null) BagManager.Instance.RemoveItem(item, true);
            CurrentCount += value;
            GameEventsManager.Instance?.TriggerEvent(GameEvent.OnItemSold, item, value, false);
            UpdateUI(true);
            SaveCount();
            return;
        }
        ItemsInZone.Add(item);
        UpdateCount();
    }

    public virtual void RemoveItemFromZone(Item? item)
    {
        if (item == null || !ItemsInZone.Remove(item)) return;
        UpdateCount();
    }

    public void UpdateCount()
    {
        if (!ItemsAreConsumedOnDrop)
        {
            int sum = 0;
            foreach (var item in ItemsInZone) if (item != null) sum += GetItemValue(item);
            CurrentCount = sum;
            SaveCount();
        }
        UpdateUI(false);
    }

    public void UpdateUI(bool animText)
    {
        if (CurrentCountText == null) return;
        CurrentCountText.text = CurrentCount.ToString(CultureInfo.InvariantCulture);
        if (animText) CurrentCountText.transform.PunchScale(new Vector3(1.05f, 1.05f, 1.05f), 0.5f, 1, 0f);
    }

    public void PlayLocalVFXOnPosition(Vector3 position)
    {
        if (VFX_OnDrop != null) VFX_OnDrop.Instantiate(position, 0f);
    }

    /// <summary>Takes <paramref name="value"/> off the count, never below 0 (a purchase).</summary>
    public void RemoveValue(int value)
    {
        CurrentCount = Math.Max(0, CurrentCount - value);
        UpdateUI(false);
        SaveCount();
        CheckIfAllAreBought();
    }

    public void ResetValue()
    {
        CurrentCount = 0;
        UpdateUI(false);
        SaveCount();
    }

    /// <summary>With the achievement set: once no ware of the scene is for sale any more, it is unlocked.</summary>
    public void CheckIfAllAreBought()
    {
        if (!AchievementOnAllBought) return;
        foreach (var ware in FindObjectsOfType<BuyableOption>())
            if (ware != null && ware.PhysicalObject != null && ware.PhysicalObject.IsBuyable) return;
        SteamManager.UnlockAchievement(AchievementToUnlock);
    }
}
