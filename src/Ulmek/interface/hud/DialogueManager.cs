using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The game's one speech bubble. A line is shown at the hero or at the speaker's anchor (or replaces the zone's
/// description), follows its anchor, closes by itself after <see cref="DialogueMaxTime"/> and on a click once it has
/// been read for <see cref="DialogueMinTime"/>. The hero may react to an applied effect with a line and a sound.
/// Everything runs on real time, so a line plays out while time is held (a drag, the options menu).
/// </summary>
public class DialogueManager : SceneSingleton<DialogueManager>
{
    public enum DialogueState { Hidden = 0, Talking = 1 }

    public DialogueState CurrentState;
    public DialoguePosEnum CurrentDialoguePosition;
    public GameObject? BubbleObject;
    public AnimationInfo? Anim_BubblePopOut, Anim_BubblePopIn;
    public TextRenderer? BubbleText;
    /// <summary>Authored for the scene's layout; the hero's bubble follows the player zone instead.</summary>
    public Transform? HeroPositionTransform;
    public Transform? NPCPositionTransform;
    public float DialogueMinTime = 3f;
    public float DialogueMaxTime = 8f;
    [NonSerialized] public float CurrentDialogueTime;
    public List<GameEffectLocalization> DialoguesOnEffect = new();
    public float ProbabilityForNoDialogue = 0.5f;
    public List<SoundForEffect> SoundsForEffects = new();

    // Real-time seconds left before a closed bubble is hidden (its pop-out animation playing); below 0: none pending.
    float _hideIn = -1f;
    readonly List<LocalizedString> _candidates = new();

    protected internal override void Awake()
    {
        base.Awake();
        if (BubbleObject != null) BubbleObject.SetActive(false);
        CurrentState = DialogueState.Hidden;
    }

    /// <summary>Shows a line at <paramref name="position"/>; a new line replaces the one on show.</summary>
    public virtual void ShowBubble(LocalizedString? text, DialoguePosEnum position)
    {
        if (LocalizedString.IsNullOrEmpty(text)) return;
        if (position == DialoguePosEnum.DialogueScreenDescription)
        {
            var zone = ZoneManager.Instance?.CurrentZone;
            if (zone == null) { Log.Warning("DialogueManager: no zone to take the line " + text); return; }
            zone.ChangeDescription(text!.GetLocalizedString());
            return;
        }
        if (BubbleObject == null) { Log.Warning("DialogueManager: no bubble to show the line " + text); return; }
        _hideIn = -1f;
        BubbleObject.SetActive(true);
        CurrentState = DialogueState.Talking;
        CurrentDialoguePosition = position;
        if (BubbleText != null) BubbleText.text = text!.GetLocalizedString();
        BubbleObject.transform.position = GetBubblePosition(position);
        if (Anim_BubblePopIn is { Animate: true }) Anim_BubblePopIn.PlayAnimation();
        else
        {
            // No authored pop-in: a short grow from small, on real time.
            BubbleObject.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
            BubbleObject.transform.ScaleTo(Vector3.One, 0.15f).SetEase(Ease.OutBack).SetUnscaledTime();
        }
        CurrentDialogueTime = 0f;
    }

    /// <summary>Puts the speaker's anchor on a world position (a challenge about to speak).</summary>
    public void SetProtagonistPosition(Vector3 worldPosition)
    {
        if (NPCPositionTransform != null) NPCPositionTransform.position = worldPosition;
    }

    public Vector3 GetBubblePosition(DialoguePosEnum position)
    {
        switch (position)
        {
            case DialoguePosEnum.NPC:
                return NPCPositionTransform != null ? NPCPositionTransform.position : Vector3.Zero;
            case DialoguePosEnum.Hero:
                var player = PlayerZone.Instance;
                if (player != null) return player.GetDialoguePosition();
                return HeroPositionTransform != null ? HeroPositionTransform.position : Vector3.Zero;
            default:
                Log.Error("DialogueManager: Invalid position enum");
                return Vector3.Zero;
        }
    }

    /// <summary>Closes the bubble: it pops out, then hides.</summary>
    public virtual void CloseAllDialogues()
    {
        bool wasTalking = CurrentState == DialogueState.Talking;
        CurrentState = DialogueState.Hidden;
        if (BubbleObject == null || !BubbleObject.activeSelf || !wasTalking && _hideIn >= 0f) return;
        if (Anim_BubblePopOut is { Animate: true })
        {
            Anim_BubblePopOut.PlayAnimation();
            _hideIn = Anim_BubblePopOut.AnimationTime;
        }
        else
        {
            // No authored pop-out: shrink away on real time. A bubble must never stay up once closed.
            BubbleObject.transform.ScaleTo(new Vector3(0.01f, 0.01f, 1f), 0.12f).SetEase(Ease.InQuad).SetUnscaledTime();
            _hideIn = 0.12f;
        }
    }

    /// <summary>Every press: closes a line that has been read long enough. The press goes on to act.</summary>
    public virtual void OnUserClick()
    {
        if (CurrentState == DialogueState.Talking && CurrentDialogueTime > DialogueMinTime) CloseAllDialogues();
    }

    /// <summary>An effect was applied: the hero may comment on it.</summary>
    public virtual void OnGameEffectApplied(GameEffect.GameEffectType effectType)
    {
        var line = GetDialogueOnEffect(effectType);
        if (line != null) ShowBubble(line, DialoguePosEnum.Hero);
    }

    /// <summary>A reaction line for an effect type, or none; plays the type's sound whenever the hero reacts.</summary>
    public LocalizedString? GetDialogueOnEffect(GameEffect.GameEffectType effectType)
    {
        if (Platform.Random.Cosmetic.Value < ProbabilityForNoDialogue) return null;
        _candidates.Clear();
        foreach (var row in DialoguesOnEffect)
            if (row != null && row.Effect == effectType && !LocalizedString.IsNullOrEmpty(row.LocalizedType)) _candidates.Add(row.LocalizedType);
        foreach (var row in SoundsForEffects)
        {
            if (row == null || row.EffectType != effectType) continue;
            if (!string.IsNullOrEmpty(row.Sound)) Audio.PlayOneShot(row.Sound);
            break;
        }
        return _candidates.Count == 0 ? null : _candidates[Platform.Random.Cosmetic.Range(0, _candidates.Count)];
    }

    protected internal override void Update()
    {
        if (_hideIn >= 0f)
        {
            _hideIn -= Time.unscaledDeltaTime;
            if (_hideIn < 0f && CurrentState == DialogueState.Hidden && BubbleObject != null)
            {
                BubbleObject.SetActive(false);
                BubbleObject.transform.localScale = Vector3.One;
            }
        }
        if (CurrentState != DialogueState.Talking) return;
        if (BubbleObject != null) BubbleObject.transform.position = GetBubblePosition(CurrentDialoguePosition);
        CurrentDialogueTime += Time.unscaledDeltaTime;
        if (CurrentDialogueTime > DialogueMaxTime) CloseAllDialogues();
    }
}

/// <summary>The sound the hero makes when reacting to an effect type.</summary>
public sealed class SoundForEffect
{
    public GameEffect.GameEffectType EffectType;
    public string Sound = "";
}

/// <summary>Marks where a scene's bubble is meant to appear. Read by nobody; kept for authoring.</summary>
public class DialoguePosition : Component
{
    public DialoguePosEnum Position;
}
