using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>
/// The root of a zone template (content/zones): what zone picking and the map read about it, and the behaviour
/// of one visit's instance: it picks its random modules, sets up its interactions, starts the boss fight, places
/// the player, plays its entry, routes clicks and hover to its interactions and answers questions about its
/// exits. Travel and arrival add their members in Zone.Travel.cs.
/// Things to be aware of:
/// - The zone manager makes one instance per visit and destroys it at the next zone change; everything in it,
///   the posed copy of the player included, dies with it.
/// - Searches "in the zone" include inactive objects where the lock chain and the modules need them.
/// </summary>
public partial class Zone : Component
{
    /// <summary>Zone picking never picks it.</summary>
    public bool PlaytestOnly;
    /// <summary>Picked only once <see cref="IncludeWithKey"/> is on.</summary>
    public bool IsLockedByDefault;
    public GameKey IncludeWithKey;
    public int MinDifficulty;
    public ZoneTag[] Tags = [];
    /// <summary>The map shows this zone's own icon and name.</summary>
    public bool CustomMapInfo;
    public Sprite? Icon;
    public LocalizedString ZoneName = new();
    /// <summary>Candidate lines for the player on arrival.</summary>
    public LocalizedString[] DialogueOnEnter = [];
    public string SFX_OnDialogue = "";
    public float ProbabilityForNoDialogue = 0.5f;
    public TextRenderer? DescriptionText;
    /// <summary>Applied one by one during the arrival.</summary>
    public List<GameEffect> EffectsOnEnter = new();
    public bool HasBossFight;
    public int BossLifePoints = 3;
    /// <summary>The exit that stays locked until the boss is defeated.</summary>
    public Interaction? BossExit;
    public GameObject[] AllBossObjects = [];
    public Feedbacks? Feedback_OnBossDefeated;
    public GameEffect[] BossDefeatedEffects = [];
    public string Music = "";
    public bool MusicUseParameter;
    public string ParameterName = "";
    public float ParameterValue;
    /// <summary>The music parameter raised in elite zones.</summary>
    public string MusicDangerParameter = "";
    public string SoundAmbience = "";
    public string SFX_OnEnter = "";
    public bool NoMusic;
    public bool ForbidUseOfCameraTravel;
    public bool HidePlayer;
    public bool HideBag;
    public bool ForbidEvents;
    public bool ForbidFilters;
    [NonSerialized] public Interaction? CurrentlyHoveredInteraction;

    // ---- set-up and entry ----

    /// <summary>Called once by the zone manager right after the instance is made.</summary>
    public virtual void Setup()
    {
        DisplayRandomModules();
        foreach (var interaction in GetComponentsInChildren<Interaction>(includeInactive: true)) interaction.Setup();
        var boss = BossFightManager.Instance;
        if (HasBossFight && boss != null)
        {
            if (BossExit == null) Log.Error($"Zone {name} has a boss fight but no boss exit: the fight cannot be left by it.");
            boss.StartBossFight(BossLifePoints);
            if (BossExit != null) BossExit.Lock();
        }
        PlacePlayer();
        FitSceneryToView(force: true);
    }

    void PlacePlayer()
    {
        var player = PlayerZone.Instance;
        if (player == null) return;
        var marker = GetComponentInChildren<PlayerPosition>();
        if (HidePlayer) player.Hide(marker != null ? marker.transform : null);
        else if (marker != null) player.ShowOnPosition(marker.transform);
        else player.ShowOnDefaultPosition();
    }

    /// <summary>Music, the elite danger, the entry sound and perhaps a line from the player. Called by the arrival.</summary>
    public virtual void OnEnter()
    {
        var music = MusicManager.Instance;
        if (music != null)
        {
            if (MusicUseParameter) music.StartMusic(Music, ParameterName, ParameterValue);
            else music.StartMusic(Music, "", 0f);
            if (NoMusic) music.StopMusic();
            else music.RestartMusic();
            if (Tags.Contains(ZoneTag.Elite)) music.OnFightStart(MusicDangerParameter);
        }
        if (!string.IsNullOrEmpty(SFX_OnEnter)) Audio.PlayOneShot(SFX_OnEnter);
        if (DialogueOnEnter.Length > 0 && Platform.Random.Gameplay.Value > ProbabilityForNoDialogue)
        {
            var line = DialogueOnEnter[Platform.Random.Gameplay.Range(0, DialogueOnEnter.Length)];
            ShowEntryLine(line);
            if (!string.IsNullOrEmpty(SFX_OnDialogue)) Audio.PlayOneShot(SFX_OnDialogue);
        }
    }

    static void ShowEntryLine(LocalizedString line) => DialogueManager.Instance?.ShowBubble(line, DialoguePosEnum.Hero);

    /// <summary>Called when a travel starts.</summary>
    public virtual void OnLeave()
    {
        if (MusicManager.Instance != null) MusicManager.Instance.OnFightEnd(MusicDangerParameter);
        HideInteractions();
    }

    // ---- interactions ----

    public Interaction[] GetActiveInteractions() => GetComponentsInChildren<Interaction>();

    public Challenge[] GetActiveChallenges() => GetComponentsInChildren<Challenge>();

    public void HideInteractions()
    {
        foreach (var interaction in GetActiveInteractions()) interaction.Hide();
    }

    /// <summary>At the end of the arrival: every picked interaction shows, unless it is locked.</summary>
    public virtual void ShowInteractions()
    {
        foreach (var interaction in GetComponentsInChildren<Interaction>(includeInactive: true))
        {
            if (!interaction.HasBeenPicked) continue;
            interaction.gameObject.SetActive(true);
            interaction.UpdateLockVisuals();
        }
    }

    public void DisplayRandomModules()
    {
        foreach (var selector in GetComponentsInChildren<ZoneRandomModuleSelector>(includeInactive: true)) selector.ShowOne();
    }

    // ---- the boss ----

    /// <summary>The boss is defeated: its exit opens, its objects go and the defeat effects apply.</summary>
    public void EndBossFight()
    {
        if (!HasBossFight) return;
        if (BossExit != null) BossExit.Unlock();
        foreach (var boss in AllBossObjects)
        {
            if (boss == null) continue;
            var sprite = boss.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.FadeTo(0f, 1f);
            else boss.SetActive(false);
        }
        if (Feedback_OnBossDefeated != null) Feedback_OnBossDefeated.Play();
        foreach (var effect in BossDefeatedEffects) effect?.Apply(null, null);
    }

    // ---- pointer routing ----

    /// <summary>Offers a press to the interactions under the precise hits, in order; whether one took it.</summary>
    public virtual bool ManageClick(IReadOnlyList<RaycastHit2D> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var collider = hits[i].collider;
            var interaction = collider != null ? collider.GetComponent<Interaction>() : null;
            if (interaction != null && interaction.OnInteractionClicked()) return true;
        }
        return false;
    }

    /// <summary>Hovers the first interaction under the precise hits; whether there was one.</summary>
    public virtual bool ManageHover(IReadOnlyList<RaycastHit2D> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var collider = hits[i].collider;
            var interaction = collider != null ? collider.GetComponent<Interaction>() : null;
            if (interaction == null) continue;
            if (!ReferenceEquals(interaction, CurrentlyHoveredInteraction))
            {
                if (CurrentlyHoveredInteraction != null) CurrentlyHoveredInteraction.Unhover();
                CurrentlyHoveredInteraction = interaction;
                interaction.Hover();
            }
            if (interaction is Challenge challenge) challenge.TryPopupDisplay();
            return true;
        }
        if (CurrentlyHoveredInteraction != null) CurrentlyHoveredInteraction.Unhover();
        CurrentlyHoveredInteraction = null;
        return false;
    }

    /// <summary>Writes a line into the zone's on-screen description (a dialogue line addressed to it).</summary>
    public void ChangeDescription(string text)
    {
        if (DescriptionText == null)
        {
            Log.Error("Trying to change description text but no text component is assigned!");
            return;
        }
        DescriptionText.text = text;
    }

    // ---- questions about the zone ----

    /// <summary>Some open interaction travels on success with no risk.</summary>
    public virtual bool HasTravelOptionOpen() => HasSafeOption(GameEffect.GameEffectType.Travel, travelOnly: true);

    public bool HasLootOption() => HasSafeOption(GameEffect.GameEffectType.Loot, travelOnly: false);

    bool HasSafeOption(GameEffect.GameEffectType type, bool travelOnly)
    {
        foreach (var interaction in GetActiveInteractions())
        {
            if (interaction.IsLocked || !interaction.HasEffectsOnComplete()) continue;
            if (interaction.GetNegativeEffects() is { Length: > 0 }) continue;
            foreach (var effect in interaction.GetPositiveEffects() ?? [])
                if (effect != null && effect.Type == type && (!travelOnly || !effect.UnlockOnly)) return true;
        }
        return false;
    }

    /// <summary>Some open challenge asks for a skill that some item of the bag has.</summary>
    public bool CanPlayerUseAnySkillHere()
    {
        var bag = BagManager.Instance;
        if (bag == null) return false;
        foreach (var challenge in GetActiveChallenges())
            foreach (var requirement in challenge.GetCurrentPrerequisites(false))
                foreach (var item in bag.CurrentInventory)
                    foreach (var skill in item.GetSkills(true, false))
                        if (skill.SkillType == requirement.SkillType) return true;
        return false;
    }

    /// <summary>Whether some exit of the zone is there in every draw of its modules (an authoring check).</summary>
    public bool HasAtLeastOneGuaranteedExit()
    {
        var candidates = new List<Interaction>();
        foreach (var interaction in GetComponentsInChildren<Interaction>(includeInactive: true))
        {
            if (!interaction.IsExit) continue;
            if (interaction.IsLockedBy == null || (interaction.IsLockedBy is Challenge locker && !locker.NoBareHand)) candidates.Add(interaction);
        }
        foreach (var selector in GetComponentsInChildren<ZoneRandomModuleSelector>(includeInactive: true))
        {
            int withExit = 0;
            foreach (var module in selector.Modules)
                if (module != null && module.GetComponentsInChildren<Interaction>(true).Any(i => i.IsExit)) withExit++;
            if (withExit == 0 || withExit == selector.Modules.Length) continue;
            foreach (var module in selector.Modules)
                if (module != null) foreach (var i in module.GetComponentsInChildren<Interaction>(true)) candidates.Remove(i);
        }
        return candidates.Count > 0;
    }
}
