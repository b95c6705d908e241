using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>Small physics scenes for tests: boxes and circles with or without a body.</summary>
public static class PhysicsBuilders
{
    /// <summary>A box collider on a new object; with <paramref name="body"/> it also gets a rigidbody of that type.</summary>
    public static GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body = null, bool trigger = false, float z = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position, z);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        return go;
    }

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    public static GameObject Floor() => Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));

    /// <summary>A dynamic body that ignores gravity: it only moves when told to.</summary>
    public static GameObject FloatingBox(string name, Vector2 position, Vector2 size)
    {
        var go = Box(name, position, size, RigidbodyType2D.Dynamic);
        go.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        return go;
    }

    public static Rigidbody2D Body(this GameObject go) => go.GetComponent<Rigidbody2D>()!;
    public static Collider2D Collider(this GameObject go) => go.GetComponent<Collider2D>()!;
}

/// <summary>
/// Records contact callbacks as "frame:kind:other" lines (and, when asked, "frame:update"), so a test can
/// read which frame each arrived in and whether it came before that frame's Update.
/// </summary>
public sealed class ContactRecorder : Component
{
    public readonly List<string> Events = new();
    public bool RecordUpdates { get; set; }
    public int Enters, Stays, Exits;

    void Add(string kind, string other) => Events.Add($"{Time.frameCount}:{kind}:{other}");

    protected internal override void OnTriggerEnter2D(Collider2D other) { Enters++; Add("enter", other.name); }
    protected internal override void OnTriggerStay2D(Collider2D other) { Stays++; Add("stay", other.name); }
    protected internal override void OnTriggerExit2D(Collider2D other) { Exits++; Add("exit", other.name); }
    protected internal override void OnCollisionEnter2D(Collision2D collision) { Enters++; Add("hit", collision.gameObject.name); }
    protected internal override void OnCollisionExit2D(Collision2D collision) { Exits++; Add("part", collision.gameObject.name); }
    protected internal override void Update() { if (RecordUpdates) Events.Add($"{Time.frameCount}:update"); }

    public void Clear() { Events.Clear(); Enters = Stays = Exits = 0; }
}
