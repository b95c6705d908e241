/*
 * Checks the questions a GameEffect answers about objects in the scene: whether it may act on an
 * item's body or on an interaction, which item or interaction lies behind an object, and where to
 * spawn. The tests build bare objects with just the components a question looks at. Refusals are
 * mostly tried one cause at a time, next to a case that is accepted. Destroyed objects matter
 * throughout, since a variable still refers to one after Destroy and the queries must treat it as
 * absent.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>The record's queries about scene objects: item bodies, interactions and spawn points.</summary>
public class GameEffectSceneTests
{
    /// <summary>
    /// Two subclasses that bound the challenge check: a Boss must be accepted as a kind of
    /// Challenge, an Option refused as a mere Interaction.
    /// </summary>
    class Boss : Challenge { }
    class Option : Interaction { }

    /// <summary>
    /// Links the body to the item and not the item to the body, which is enough for queries that
    /// start from the body. A null item gives a body with nothing behind it.
    /// </summary>
    static PhysicalObjectControl Body(Item? item)
    {
        var body = new GameObject("Body").AddComponent<PhysicalObjectControl>();
        body.RefLinkedItem = item;
        return body;
    }

    static Item ItemOf(string id) => new() { Info = new ItemInfo { ID = id } };

    [Fact]
    public void AnItemMayPassOnlyHarmlessEffectsToAnotherItemsBody()
    {
        using var game = new TestGame();
        // A worn rope that poison and damage could both reach: only harmfulness keeps those away.
        var rope = new Item
        {
            Info = new ItemInfo { ID = "Rope", ConsumptionBehaviour = ItemConsumptionBehaviour.Bluntable },
            CurrentWear = ItemWearEnum.Blunt,
            CurrentWearFactor = 0.5f,
        };
        var body = Body(rope);

        Assert.True(new GameEffect { Type = Type.RepairItem }.CanTargetObject(body));
        // A guard for the test itself: if the rope could not be poisoned or damaged anyway, the
        // refusals below would prove nothing about harmfulness.
        Assert.True(rope.CanBeAffectedByEffect(Type.AddPoison) && rope.CanBeAffectedByEffect(Type.DamageItem));
        Assert.False(new GameEffect { Type = Type.ChangeBagSize, Count = -1 }.CanTargetObject(body));
        Assert.False(new GameEffect { Type = Type.AddPoison }.CanTargetObject(body));
        // The filter is hidden so that it cannot be the reason for the refusal.
        Assert.False(new GameEffect { Type = Type.DamageItem, HideFilter = true }.CanTargetObject(body));
    }

    [Fact]
    public void NoBodyOrABodyWithoutItemCannotBeTargeted()
    {
        using var game = new TestGame();
        // Repair is harmless and the filter is empty, so the refusals below come from the body
        // alone.
        var effect = new GameEffect { Type = Type.RepairItem, Filter = new PrerequisiteFilter() };
        var destroyed = Body(ItemOf("Rope"));
        EngineObject.Destroy(destroyed.gameObject);

        Assert.False(effect.CanTargetObject(null));
        Assert.False(effect.CanTargetObject(destroyed));
        Assert.False(effect.CanTargetObject(Body(null)));
    }

    [Fact]
    public void OnlyAnAnalysisWithSomethingToLowerActsOnAnUnfinishedChallenge()
    {
        using var game = new TestGame();
        var challenge = new GameObject("Cliff").AddComponent<Challenge>();
        var boss = new GameObject("Boss").AddComponent<Boss>();
        var done = new GameObject("Done").AddComponent<Challenge>();
        done.IsDone = true;
        var option = new GameObject("Option").AddComponent<Option>();
        var analysis = new GameEffect { Type = Type.AnalyzeChallenge, Count = 1 };

        // The accepted case that the refusals below vary: a finished challenge, another kind of
        // interaction, none at all, a Count of 0 and a different effect type.
        Assert.True(analysis.CanApplyTo(challenge));
        Assert.True(analysis.CanApplyTo(boss));
        Assert.True(new GameEffect { Type = Type.AnalyzeChallenge, Count = 2, Filter = new PrerequisiteFilter() }.CanApplyTo(challenge));
        Assert.False(analysis.CanApplyTo(done));
        Assert.False(analysis.CanApplyTo(option));
        Assert.False(analysis.CanApplyTo(null));
        Assert.False(new GameEffect { Type = Type.AnalyzeChallenge, Count = 0 }.CanApplyTo(challenge));
        Assert.False(new GameEffect { Type = Type.RepairItem, Count = 1 }.CanApplyTo(challenge));

        // The same challenge was accepted above, so its destruction is the one thing that can turn
        // the answer.
        EngineObject.Destroy(challenge.gameObject);
        Assert.False(analysis.CanApplyTo(challenge));
    }

    [Fact]
    public void TheItemBehindAnObjectNeedsABodyLinkedToAnItemWithADefinition()
    {
        using var game = new TestGame();
        var rope = ItemOf("Rope");

        Assert.Same(rope, GameEffect.IfObjectIsAnItemGetComponent(Body(rope).gameObject));
        // The refusals follow the chain from object to definition, breaking it one link later each
        // time: no object, no body, no item, and last an item whose Info is unset.
        Assert.Null(GameEffect.IfObjectIsAnItemGetComponent(null));
        Assert.Null(GameEffect.IfObjectIsAnItemGetComponent(new GameObject("Rock")));
        Assert.Null(GameEffect.IfObjectIsAnItemGetComponent(Body(null).gameObject));
        Assert.Null(GameEffect.IfObjectIsAnItemGetComponent(Body(new Item()).gameObject));
    }

    [Fact]
    public void TheInteractionBehindAnObjectIsOfAnyInteractionClass()
    {
        using var game = new TestGame();
        var option = new GameObject("Option").AddComponent<Option>();

        // Despite its name, the method also returns interactions that are not challenges, so
        // callers that need a Challenge must check the type themselves.
        Assert.Same(option, GameEffect.IfObjectIsAChallengeGetComponent(option.gameObject));
        Assert.Null(GameEffect.IfObjectIsAChallengeGetComponent(new GameObject("Rock")));
        Assert.Null(GameEffect.IfObjectIsAChallengeGetComponent(null));
    }

    [Fact]
    public void ASpawnTransformWinsOverTheVectorWhileItExists()
    {
        using var game = new TestGame();
        var parent = new GameObject("Zone");
        parent.transform.position = new Vector3(10, 0, 0);
        var spawn = new GameObject("Spawn");
        // Passing false keeps the local position relative to the parent, so the spawn ends up at
        // 10 + 1 = 11 on the x axis.
        spawn.transform.SetParent(parent.transform, false);
        spawn.transform.localPosition = new Vector3(1, 2, 0);
        var effect = new GameEffect { AtPosition = spawn.transform, V3Position = new Vector3(5, 5, 5) };

        // The world position is used; the local one would be (1, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), effect.GetPosition());
        EngineObject.Destroy(spawn);
        // The record still refers to the destroyed transform, so the fallback to V3Position
        // depends on noticing that it is gone, not just on a field left unset.
        Assert.Equal(new Vector3(5, 5, 5), effect.GetPosition());
    }
}
