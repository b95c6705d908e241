using System.Collections;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// An authored list of presentation steps that code plays instead of animating directly, or that plays by
/// itself at chosen moments. Every step starts at once with its own delay; none waits for another. When the
/// object itself is going away (disabled, destroyed), the list plays on an inert copy left in its place.
/// </summary>
public class Feedbacks : Component, IPointerHover
{
    public List<Feedback> AllFeedbacks = new();
    public bool PlayOnEnable, PlayOnStart, PlayOnDisable, PlayOnDestroy, PlayOnMouseEnter, PlayOnMouseExit, PlayOnClick;
    public bool DoSomethingOnComplete;
    /// <summary>Fired once the longest step of <see cref="AllFeedbacks"/> is over.</summary>
    [NonSerialized] public Action? OnCompleteAction;
    public bool PlayOnlyIfKeyIsOnOrOff;
    public GameKey KeyToCheck;
    public bool PlayIfKeyIsOn = true;
    public bool UseProtectedList;
    /// <summary>Played after <see cref="AllFeedbacks"/> and left out of the total time.</summary>
    public List<Feedback> ProtectedFeedbacks = new();
    [NonSerialized] public GameObject? CurrentCopy;

    public void Play()
    {
        // Authored lists are reached through references that may outlive their object.
        if (!IsAlive) return;
        if (PlayOnlyIfKeyIsOnOrOff)
        {
            var on = SaveManager.GetKeyState(KeyToCheck);
            Log.Trace($"Feedbacks: Checking key '{KeyToCheck}' state: {(on ? "ON" : "OFF")}. PlayIfKeyIsOn: {PlayIfKeyIsOn}");
            if (on != PlayIfKeyIsOn) return;
            Log.Trace("Feedbacks: Key condition met, playing feedbacks.");
        }
        ApplyAll(gameObject);
        if (!DoSomethingOnComplete) return;
        if (gameObject.activeInHierarchy) StartSequence(DoSomething());
        else Log.Error($"Feedbacks: '{name}' is inactive and cannot wait to fire its completion event.");
    }

    /// <summary>Plays the lists on an inert copy of the object, for an object that is being hidden or removed.</summary>
    public void PlayOnAnActiveCopy()
    {
        var copy = ObjectCopy.Instantiate(gameObject, transform.position, transform.rotation, IsScripted, MakeInert);
        CurrentCopy = copy;
        copy.SetActive(true);
        ApplyAll(copy);
        copy.transform.StartSequence(DestroyAfter(copy, CalculateTotalTime()));
        if (DoSomethingOnComplete && gameObject.activeInHierarchy) StartSequence(DoSomething());
    }

    /// <summary>The longest step of <see cref="AllFeedbacks"/>, delay included; the random spread and the protected list are not counted.</summary>
    public float CalculateTotalTime()
    {
        float total = 0f;
        foreach (var step in AllFeedbacks)
            if (step != null) total = MathF.Max(total, step.HasDelay ? step.Delay + step.Duration : step.Duration);
        return total;
    }

    /// <summary>The pointer entered the object's collider.</summary>
    public void OnMouseEnter() { if (PlayOnMouseEnter) Play(); }

    public void OnMouseExit() { if (PlayOnMouseExit) Play(); }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
        if (!PlayOnClick) return;
        var button = GetComponent<RaycastButton>();
        if (button != null) button.onClick += Play;
        else Log.Warning($"Feedbacks: PlayOnClick is enabled on '{name}' but it has no button to click.");
    }

    protected internal override void OnDisable()
    {
        if (PlayOnDisable) PlayOnAnActiveCopy();
    }

    protected internal override void OnDestroy()
    {
        if (PlayOnDestroy && isActiveAndEnabled) PlayOnAnActiveCopy();
    }

    void ApplyAll(GameObject caller)
    {
        foreach (var step in AllFeedbacks) step?.Apply(caller, false);
        foreach (var step in ProtectedFeedbacks) step?.Apply(caller, false);
    }

    IEnumerator DoSomething()
    {
        yield return new WaitForSeconds(CalculateTotalTime());
        OnCompleteAction?.Invoke();
    }

    static IEnumerator DestroyAfter(GameObject copy, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(copy);
    }

    // The game's own components; the engine's (renderers, groups, animators, colliders, bodies) keep working
    // on the copy so that it can still be seen.
    static bool IsScripted(Component c) => c.GetType().Namespace?.StartsWith("Ulmek.Platform", StringComparison.Ordinal) != true;

    static void MakeInert(Component c)
    {
        if (c is Collider2D collider) collider.enabled = false;
        else if (c is Rigidbody2D body) body.simulated = false;
    }
}
