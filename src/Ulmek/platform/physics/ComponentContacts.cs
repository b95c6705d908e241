namespace Ulmek.Platform;

/// <summary>
/// Contact callbacks. They arrive inside the fixed physics step, before the frame's Update, on every component
/// of both objects that touch (and of the rigidbody's object when the collider sits on a child), disabled
/// components included. Only types that override them are called.
/// </summary>
public abstract partial class Component
{
    /// <summary>A trigger and another collider started touching.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Every fixed step after the one that entered, while the trigger contact lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    /// <summary>The contact ended; also when either collider is disabled, destroyed, deactivated or stops being simulated.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    // Which contact callbacks this component's type overrides; 0 until first asked.
    internal ContactCallbacks _contactCallbacks;
}

[Flags]
internal enum ContactCallbacks : byte
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
    Known = 128,
}

internal static class ContactCallbackCache
{
    static readonly Dictionary<Type, ContactCallbacks> _byType = new();

    /// <summary>The callbacks any component of the object listens for, kept on the object until its components change.</summary>
    public static ContactCallbacks Of(GameObject go)
    {
        if (go._contactCallbacks != ContactCallbacks.None) return go._contactCallbacks;
        var flags = ContactCallbacks.Known;
        var components = go._components;
        for (int i = 0; i < components.Count; i++) flags |= Of(components[i]);
        go._contactCallbacks = flags;
        return flags;
    }

    /// <summary>The callbacks the component's type overrides, looked up once per type and then kept on the component.</summary>
    public static ContactCallbacks Of(Component c)
    {
        if (c._contactCallbacks != ContactCallbacks.None) return c._contactCallbacks;
        var type = c.GetType();
        lock (_byType)
        {
            if (!_byType.TryGetValue(type, out var flags))
            {
                var info = ComponentTypeInfo.Get(type);
                flags = ContactCallbacks.Known;
                if (info.Overrides(nameof(Component.OnTriggerEnter2D), typeof(Collider2D))) flags |= ContactCallbacks.TriggerEnter;
                if (info.Overrides(nameof(Component.OnTriggerStay2D), typeof(Collider2D))) flags |= ContactCallbacks.TriggerStay;
                if (info.Overrides(nameof(Component.OnTriggerExit2D), typeof(Collider2D))) flags |= ContactCallbacks.TriggerExit;
                if (info.Overrides(nameof(Component.OnCollisionEnter2D), typeof(Collision2D))) flags |= ContactCallbacks.CollisionEnter;
                if (info.Overrides(nameof(Component.OnCollisionExit2D), typeof(Collision2D))) flags |= ContactCallbacks.CollisionExit;
                _byType[type] = flags;
            }
            c._contactCallbacks = flags;
            return flags;
        }
    }
}
