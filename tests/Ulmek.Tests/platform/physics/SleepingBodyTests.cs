using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Harness.PhysicsBuilders;

namespace Ulmek.Tests.Platform.Physics;

/// <summary>A body asleep in the air (gravity off while sorting) must fall once its forces change, and only then.</summary>
public class SleepingBodyTests
{
    public static TheoryData<string, Action<Rigidbody2D>> ForceChanges => new()
    {
        { "global gravity", _ => Physics2D.gravity = new Vector2(0f, -9.81f) },
        { "its gravity scale", rb => rb.gravityScale = 1f },
        { "its drag", rb => rb.drag = 1f },
        { "its angular drag", rb => rb.angularDrag = 1f },
        { "its constraints", rb => rb.constraints = RigidbodyConstraints2D.FreezeRotation },
    };

    [Theory]
    [MemberData(nameof(ForceChanges))]
    public void ABodyAsleepInTheAirWakesWhenTheForcesOnItChange(string change, Action<Rigidbody2D> apply)
    {
        using var game = new TestGame();
        Floor();
        var rb = Box("item", new Vector2(0f, 3f), Vector2.One, RigidbodyType2D.Dynamic).Body();
        bool byGravity = change == "global gravity";
        if (byGravity) Physics2D.gravity = Vector2.Zero;
        else { Physics2D.gravity = new Vector2(0f, -9.81f); rb.gravityScale = 0f; rb.drag = 0f; rb.angularDrag = 0f; }
        game.StepSeconds(3f);
        Assert.True(rb.IsSleeping(), "the weightless body did not fall asleep");

        // The same value written again (as every frame does) leaves it asleep.
        if (byGravity) Physics2D.gravity = Vector2.Zero; else rb.gravityScale = 0f;
        rb.drag = rb.drag;
        game.Step();
        Assert.True(rb.IsSleeping(), "writing the same value woke it");

        if (!byGravity) rb.gravityScale = 1f;   // what the bag does when gravity comes back on
        apply(rb);
        if (!byGravity) rb.gravityScale = 1f;
        Assert.False(rb.IsSleeping(), $"a change of {change} did not wake it");
        game.StepSeconds(2f);
        Assert.True(rb.position.Y < 1f, $"after a change of {change} it still floats at {rb.position.Y}");
    }
}
