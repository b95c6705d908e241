using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// The boss's hearts on screen and the end of the fight. A win on the boss's challenge attacks it (an effect);
/// at no life left the zone's boss exit opens.
/// Things to be aware of:
/// - A lost heart shows its own authored feedback; the hearts' visibility is refreshed only when a fight starts,
///   and so is their look: each heart's animator goes back to its default state.
/// </summary>
public class BossFightManager : SceneSingleton<BossFightManager>
{
    public GameObject? BossUI;
    /// <summary>One heart each, each carrying a feedback.</summary>
    public GameObject[] BossLifeUIElements = [];
    public int CurrentBossLife;
    public bool IsInBossFight;

    protected internal override void Awake()
    {
        base.Awake();
        IsInBossFight = true;
        EndBossFight(false);
    }

    public void StartBossFight(int bossLife)
    {
        CurrentBossLife = bossLife;
        if (BossUI != null) BossUI.SetActive(true);
        // A heart lost to an earlier boss shows its lost look still: a new boss starts with whole hearts.
        for (int i = 0; i < BossLifeUIElements.Length; i++)
            if (BossLifeUIElements[i] != null) BossLifeUIElements[i].GetComponent<Animator>()?.PlayDefaultState();
        UpdateBossLifeUI();
        IsInBossFight = true;
    }

    public void UpdateBossLifeUI()
    {
        for (int i = 0; i < BossLifeUIElements.Length; i++)
            if (BossLifeUIElements[i] != null) BossLifeUIElements[i].SetActive(i < CurrentBossLife);
    }

    /// <summary>The boss loses <paramref name="amount"/> lives; nothing outside a fight or for no damage.</summary>
    public void DecreaseBossLife(int amount)
    {
        // Outside a fight there is no heart to lose, and a blow of nothing (or a negative one) must not heal it.
        if (!IsInBossFight || amount <= 0) return;
        int before = CurrentBossLife;
        CurrentBossLife = Math.Max(0, CurrentBossLife - amount);
        // Every heart the blow takes shows it is lost, the lowest first: a blow of two empties two hearts.
        for (int i = CurrentBossLife; i < Math.Min(before, BossLifeUIElements.Length); i++)
        {
            var heart = BossLifeUIElements[i];
            var feedback = heart != null ? heart.GetComponent<Feedbacks>() : null;
            if (feedback != null) feedback.Play();
            else if (heart != null) heart.SetActive(false);
        }
        if (CurrentBossLife <= 0) EndBossFight(true);
    }

    public void EndBossFight(bool triggerDefeatEffects)
    {
        if (!IsInBossFight) return;
        if (BossUI != null) BossUI.SetActive(false);
        if (triggerDefeatEffects)
        {
            var zone = ZoneManager.Instance != null && ZoneManager.Instance.CurrentZone != null
                ? ZoneManager.Instance.CurrentZone : FindObjectOfType<Zone>();
            if (zone != null) zone.EndBossFight();
        }
        IsInBossFight = false;
    }

    /// <summary>Where a blow's icon flies: the last heart still shown, or nothing when no life is left.</summary>
    public GameObject[] GetBossLoseLifeTargets()
    {
        if (CurrentBossLife <= 0 || CurrentBossLife > BossLifeUIElements.Length) return [];
        var heart = BossLifeUIElements[CurrentBossLife - 1];
        return heart != null ? [heart] : [];
    }
}
