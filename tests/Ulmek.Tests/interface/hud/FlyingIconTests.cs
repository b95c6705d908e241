/*
 * Tests the icons that fly from a source to the targets of an effect, and the text that rises and
 * fades. Most go through the manager of the loaded game scene, then look up the live icons with
 * Icons() and step the clock to see where they are. Timing is checked by sampling on both sides of
 * a moment, so the lengths of the waits add up and cannot be changed one at a time. The text test
 * needs no scene: it builds its template directly.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Interface;

/// <summary>The icons that fly before an effect lands, as the game scene launches them.</summary>
public class FlyingIconTests
{
    static List<FlyingMalus> Icons() => EngineObject.FindObjectsOfType<FlyingMalus>();

    /// <summary>
    /// Leaves Z out, so a difference in depth between an icon and an item does not count as
    /// distance.
    /// </summary>
    static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y));

    [Fact]
    public void AnEffectsIconFliesFromItsSourceToItsTargetAndTheEffectLandsAsItArrives()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var main = MainGame.Load(game);
        var rope = main.AddSettled("Rope");
        var source = new GameObject("Source");
        source.transform.position = new Vector3(5f, 2f, 0f);
        Time.timeScale = 0f; // as during a drag: the icon flies on real time

        GameEffectManager.Instance!.ApplyEffectSequence(new GameEffect { Type = Type.DamageItem }, null, null, source);
        game.Step();

        var icon = Assert.Single(Icons());
        // A copy made from a template may carry the engine's "(Clone)" suffix; it is stripped so
        // that the name tells which template was used.
        Assert.Equal("FlyingMalus", icon.gameObject.name.Replace("(Clone)", "").Trim());
        Assert.True(Distance2D(icon.transform.position, source.transform.position) < 1.5f, "the icon leaves from its source");
        Assert.Equal(GameContent.Database.GetSprite("icons/DamageItem"), icon.Icon!.sprite);
        Assert.True(icon.DefaultFX!.activeSelf, "a type with no look of its own shows the default one");

        // Counted from the first step, the wear is still New at 0.75 s and Blunt at 0.85 s, so the
        // effect has to land between the two. The icon reports its landing by 1.05 s and is gone
        // by 1.45 s.
        game.StepSeconds(0.75f);
        Assert.Equal(ItemWearEnum.New, rope.RefLinkedItem!.CurrentWear);
        game.StepSeconds(0.1f);
        Assert.Equal(ItemWearEnum.Blunt, rope.RefLinkedItem!.CurrentWear);
        game.StepSeconds(0.2f);
        Assert.True(icon.Landed);
        Assert.True(Distance2D(icon.transform.position, rope.transform.position) < 0.05f, "the icon lands on its target");
        game.StepSeconds(0.4f);
        Assert.Empty(Icons()); // landed icons fade and go
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ThreeTargetsGetThreeIconsFromOneOriginAndTheEffectWaitsOnce()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        var items = new[] { main.AddSettled("Rope"), main.AddSettled("Torch"), main.AddSettled("Bread") };
        var source = new GameObject("Source");
        source.transform.position = new Vector3(4f, 1f, 0f);
        var flights = FlyingMalusManager.Instance!;

        flights.FlyingMalusForTargets(items.Select(i => i.gameObject).ToArray(), source, new GameEffect { Type = Type.AddStress });
        game.Step();
        var icons = Icons();
        Assert.Equal(3, icons.Count);
        Assert.All(icons, i => Assert.Equal("FlyingMalus", i.gameObject.name.Replace("(Clone)", "").Trim()));
        game.StepSeconds(1.05f);
        // Compares destinations rather than current positions, so the check does not depend on how
        // far the flight has got. The 0.3 allows a small offset from the item's centre.
        foreach (var item in items)
            Assert.Contains(icons, i => Distance2D(i.Destination, item.transform.position) < 0.3f);

        // No origin, no targets: nothing flies.
        flights.FlyingMalusForTargets(items.Select(i => i.gameObject).ToArray(), (GameObject?)null, new GameEffect { Type = Type.AddStress });
        flights.FlyingMalusForTargets([], source, new GameEffect { Type = Type.AddStress });
        // This second is also long enough for the three icons launched earlier to go, so the empty
        // list speaks for them as well as for the two calls above.
        game.StepSeconds(1f);
        Assert.Empty(Icons());
    }

    [Theory]
    [InlineData(Type.AddBadge, "FlyingBadge")]
    [InlineData(Type.AddStress, "FlyingMalus")]
    [InlineData(Type.RemoveStress, "FlyingBonus")]
    public void TheIconsTemplateFollowsTheEffect(Type type, string template)
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        var rope = main.AddSettled("Rope");
        FlyingMalusManager.Instance!.FlyingMalusForTargets([rope.gameObject], rope.gameObject, new GameEffect { Type = type });
        // Looked up without a step in between: the icon has to exist as soon as the call returns.
        var icon = Assert.Single(Icons());
        Assert.Equal(template, icon.gameObject.name.Replace("(Clone)", "").Trim());
        // The badge's icon is a FlyingMalus too, or Icons() would not have found it; the other
        // templates must carry the plain component.
        Assert.Equal(type == Type.AddBadge, icon is FlyingBadge);
    }

    [Fact]
    public void AnIconTemplateWithoutItsComponentIsReportedAndLeavesNothingBehind()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var main = MainGame.Load(game);
        var rope = main.AddSettled("Rope");
        var flights = FlyingMalusManager.Instance!;
        // This template has a CheatCodeManager and no FlyingMalus. Finding no such manager at the
        // end shows that the faulty copy was removed after the error was logged.
        flights.VFX_FlyingMalus = GameContent.Database.Get<Template>("templates/DeveloperKeys");
        flights.FlyingMalusForTargets([rope.gameObject], rope.gameObject, new GameEffect { Type = Type.AddStress });
        game.Step();
        Assert.Contains(log.Errors, e => e.Contains("has no FlyingMalus"));
        Assert.Null(EngineObject.FindObjectOfType<CheatCodeManager>());
    }

    [Fact]
    public void AFlyingTextRisesFadesAndGoesOnRealTime()
    {
        using var game = new TestGame();
        var template = GameContent.Database.Get<Template>("windows/SkillDamageText")!;
        var flying = template.Instantiate(new Vector3(1f, 2f, 0f), 0f).GetComponent<FlyingText>()!;
        Time.timeScale = 0f;
        flying.Setup("-3");
        Assert.Equal("-3", flying.Text!.text);
        game.StepSeconds(0.9f);
        // The engine's own comparison is meant here: a destroyed object equals null although the
        // variable still holds a reference. Assert.Null would look at the reference and fail at
        // the end of this test.
        Assert.True(flying != null);
        // It starts at a height of 2, so it must have risen more than 0.7 in 0.9 s while the time
        // scale is zero.
        Assert.True(flying.transform.position.Y > 2.7f, $"risen to {flying.transform.position.Y}");
        Assert.True(flying.Text.color.a < 0.1f);
        game.StepSeconds(0.2f);
        Assert.True(flying == null, "the text is gone once faded");
    }
}
