/*
 * Carries out one authored presentation step on the object playing the list or on a fixed target.
 * Apply picks that object, then either calls Run at once or starts DelayApply, which waits and
 * re-enters Apply with delayedCall set, so the delay is not waited twice. Run switches on the
 * step's type; moves, scales, camera sizes and material values take their ease and clock from
 * Eased. Playing a step writes none of its own fields, so it can be played again while an earlier
 * play is still waiting.
 */
using System.Collections;
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>One authored presentation step of a <see cref="Feedbacks"/> list: it acts on its caller or on a target.</summary>
public class Feedback
{
    public enum FeedbackType
    {
        None = 0, MoveTo = 1, MoveFrom = 2, FadeIn = 3, FadeOut = 4, Spawn = 5, Shake = 6, PlaySound = 7, ScaleTo = 8,
        Activate = 9, Deactivate = 10, OrthographicSize = 11, Destroy = 12, Animate = 13, MaterialFloat = 14, DeactivateButton = 15,
    }

    public FeedbackType Type;
    /// <summary>Act on the object playing the list rather than on <see cref="Target"/>.</summary>
    public bool Self = true;
    /// <summary>A spawned object stays at the scene root instead of under the target.</summary>
    public bool AtRoot;
    public GameObject? Target;
    /// <summary>
    /// Feedbacks counts this in its total time for every type, so a sound or animator step, which
    /// Run plays without reading it, still needs it set if the list is to wait for it.
    /// </summary>
    public float Duration;
    public bool HasDelay;
    public float Delay;
    public bool RandomizeDelay;
    public float DelayDelta = 0.5f;
    /// <summary>The destination is an offset from where the target is.</summary>
    public bool RelativePosition;
    /// <summary>
    /// When set, it wins over TargetVectorPosition; with RelativePosition, its world position is
    /// itself used as the offset.
    /// </summary>
    public Transform? TargetPosition;
    public Vector3 TargetVectorPosition;
    /// <summary>A move puts the target back where it started once it has arrived.</summary>
    public bool ResetPositionAfter;
    public Ease EaseType = Ease.Linear;
    public bool UseCustomCurve;
    public AnimationCurve CustomEaseCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Template? Prefab;
    public string SFX = "";
    public bool Is3D;
    public AnimationInfo? AnimationInfo;
    /// <summary>The material property of a material step.</summary>
    public string StringValue = "";
    public float ShakeStrength = 1f;
    public int ShakeVibrato = 10;
    /// <summary>The delay, and a shake, follow real time.</summary>
    public bool UnscaledTime;
    /// <summary>
    /// The final uniform scale, orthographic size or material value, depending on the type.
    /// </summary>
    public float EndValue = 1f;

    /// <summary>Runs the step for <paramref name="caller"/>; <paramref name="delayedCall"/> once its delay has been waited.</summary>
    public void Apply(GameObject caller, bool delayedCall)
    {
        var target = Self ? caller : Target;
        if (target == null) return;

        float delay = 0f;
        if (!delayedCall)
        {
            delay = HasDelay ? Delay : 0f;
            // The spread applies even without HasDelay. A Delay of 0.2 with a DelayDelta of 0.5
            // gives -0.3 to 0.7, and a result of zero or less runs the step at once.
            if (RandomizeDelay) delay += Platform.Random.Cosmetic.Range(-DelayDelta, DelayDelta);
        }
        if (delay > 0f)
        {
            // The wait runs on the caller while it is active; otherwise the main camera hosts it,
            // so a step played from an inactive object can still fire.
            Component? host = caller != null && caller.activeInHierarchy ? caller.transform : null;
            var camera = Camera.main;
            if (host == null && camera != null && camera.isActiveAndEnabled) host = camera;
            if (host == null)
            {
                Log.Error($"Feedbacks: cannot apply a delayed {Type} feedback: its caller is inactive and no active camera can host the wait.");
                return;
            }
            host.StartSequence(DelayApply(caller!, delay));
            return;
        }

        // Worked out after any delay, so a relative move starts from where the target is by then,
        // not from where it was when the list was played.
        var destination = TargetPosition != null ? TargetPosition.position : TargetVectorPosition;
        if (RelativePosition) destination += target.transform.position;
        Run(target, destination);
    }

    IEnumerator DelayApply(GameObject caller, float delay)
    {
        yield return UnscaledTime ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        // The caller may have gone meanwhile when the camera held the wait.
        if (caller != null) Apply(caller, true);
        else if (!Self && Target != null) Apply(Target, true);
    }

    void Run(GameObject target, Vector3 destination)
    {
        var t = target.transform;
        switch (Type)
        {
            case FeedbackType.MoveTo:
                // An instant move ends here, so ResetPositionAfter only matters when the duration
                // is above zero.
                if (Duration <= 0f) { t.position = destination; break; }
                var start = t.position;
                var move = Eased(t.MoveTo(destination, Duration));
                // The target may be destroyed before the move completes, hence the check inside
                // the callback.
                if (ResetPositionAfter) move.OnComplete(() => { if (t != null) t.position = start; });
                break;
            case FeedbackType.MoveFrom:
                // The current place becomes the end of the move: a target at x = 2 with a relative
                // offset of 3 jumps to 5 and travels back to 2.
                var back = t.position;
                t.position = destination;
                Eased(t.MoveTo(back, Duration));
                break;
            case FeedbackType.FadeIn:
                // Everything is made transparent first, so the fade is seen from zero even if the
                // target was already visible.
                foreach (var group in target.GetComponentsInChildren<IAlphaGroup>()) group.alpha = 0f;
                foreach (var graphic in target.GetComponentsInChildren<IColorTarget>()) graphic.color = graphic.color with { a = 0f };
                target.FadeAllTo(1f, Duration);
                break;
            case FeedbackType.FadeOut:
                target.FadeAllTo(0f, Duration);
                break;
            case FeedbackType.Spawn:
                if (Prefab == null) break;
                var spawned = Prefab.Instantiate(t.position, 0f, AtRoot ? null : t);
                // The spawned object joins the target's layer, whichever parent it was given.
                spawned.layer = target.layer;
                break;
            case FeedbackType.Shake:
                t.ShakePosition(Duration, ShakeStrength, ShakeVibrato, 90f, true, ShakeRandomness.Full).SetUnscaledTime(UnscaledTime);
                break;
            case FeedbackType.PlaySound:
                if (string.IsNullOrEmpty(SFX)) break;
                if (Is3D) Audio.PlayOneShot(SFX, t.position);
                else Audio.PlayOneShot(SFX);
                break;
            case FeedbackType.ScaleTo:
                if (Duration <= 0f) t.localScale = new Vector3(EndValue);
                else Eased(t.ScaleTo(EndValue, Duration));
                break;
            case FeedbackType.Activate: target.SetActive(true); break;
            case FeedbackType.Deactivate: target.SetActive(false); break;
            case FeedbackType.OrthographicSize:
                var camera = target.GetComponent<Camera>();
                if (camera == null || !camera.orthographic)
                {
                    Log.Warning("Feedbacks: OrthographicSize feedback requires a Camera component with orthographic projection.");
                    break;
                }
                Eased(Tween.Float(camera, () => camera.orthographicSize, v => camera.orthographicSize = v, EndValue, Duration, "orthographicSize"));
                break;
            case FeedbackType.Destroy: EngineObject.Destroy(target); break;
            case FeedbackType.Animate: AnimationInfo?.PlayAnimation(); break;
            case FeedbackType.MaterialFloat:
                foreach (var renderer in target.GetComponentsInChildren<Renderer>())
                {
                    // Renderers whose material lacks the property are skipped before their own
                    // material is requested.
                    if (renderer.sharedMaterial == null || !renderer.sharedMaterial.HasFloat(StringValue)) continue;
                    var material = renderer.material;
                    // The tween's callbacks read this local, so a later change to StringValue
                    // cannot redirect a running tween.
                    var property = StringValue;
                    Eased(Tween.Float(renderer, () => material.GetFloat(property), v => material.SetFloat(property, v), EndValue, Duration, "material:" + property));
                }
                break;
            case FeedbackType.DeactivateButton:
                // Inactive children are included, so a button shown later is already not
                // interactable.
                foreach (var button in target.GetComponentsInChildren<RaycastButton>(includeInactive: true)) button.interactable = false;
                break;
        }
    }

    // A step asked to run in real time does so whatever it animates (a counter bumps during a hold, too).
    T Eased<T>(T tween) where T : Tween => (UseCustomCurve ? tween.SetEase(CustomEaseCurve) : tween.SetEase(EaseType)).SetUnscaledTime(UnscaledTime);
}
