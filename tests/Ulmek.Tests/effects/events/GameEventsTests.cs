/*
 * Checks which item and badge reactions run when a game event is raised, in what order, and what
 * quests are told. Each test opens a TestGame, builds an EventTestScene in it, and then raises
 * events through the dispatcher, the bag or an applied effect. Reactions carry marker effects
 * where only their running matters, and real effects where icons, wear or the inventory are read.
 * Quests and reactions write to one log, so an expected array fixes order as well as content: Ran
 * keeps the marker names alone, while Log also shows where the quest lines fall between them.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;
using Target = Ulmek.Effects.PassiveEvent.CustomTargetType;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>Who reacts to which event: item and badge passives, their self and other rules, filters, and the quest hand-off.</summary>
public class GameEventsTests
{
    // An item's reaction to an event about itself or about another item.
    [Theory]
    [InlineData(GameEvent.OnItemUsed, true, true)]
    [InlineData(GameEvent.OnItemUsed, false, false)]
    [InlineData(GameEvent.OnSelfItemDestroyed, true, true)]
    [InlineData(GameEvent.OnSelfItemDestroyed, false, false)]
    [InlineData(GameEvent.OnOtherItemDestroyed, true, false)]
    [InlineData(GameEvent.OnOtherItemDestroyed, false, true)]
    [InlineData(GameEvent.OnSelfItemFirstDroppedInBag, true, true)]
    [InlineData(GameEvent.OnSelfItemFirstDroppedInBag, false, false)]
    [InlineData(GameEvent.OnItemDroppedInBag, false, true)]
    [InlineData(GameEvent.OnItemTrashed, false, true)]
    [InlineData(GameEvent.OnItemSold, true, true)]
    public void AnItemReactsToItsOwnOrAnotherItemsEventByTheEventsRule(GameEvent gameEvent, bool ownerIsSender, bool reacts)
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        // Other carries no reaction, so whatever Ran holds comes from Owner. With OnItemTrashed
        // sent by Other, Ran is "owner"; with OnItemUsed sent by Other it stays empty.
        var owner = scene.Carry("Owner", scene.Passive(gameEvent, "owner"));
        var other = scene.Carry("Other");

        scene.Events.TriggerEvent(gameEvent, ownerIsSender ? owner : other, 3, false);

        // Ran leaves the quest lines out, so this sees the reactions alone. The trigger names no
        // player variable, and quests then receive Health.
        Assert.Equal(reacts ? ["owner"] : [], scene.Quests.Ran);
        // Quests hear of it after the reactions, with the sender and the value.
        Assert.Equal($"quest {gameEvent} {(ownerIsSender ? "Owner" : "Other")} 3 Health", scene.Quests.Log[^1]);
    }

    /// <summary>
    /// Both drop events leave the flag set on their sender. OnItemUsed is the counter-case: the
    /// owner reacts just the same, yet its flag stays false.
    /// </summary>
    [Theory]
    [InlineData(GameEvent.OnSelfItemFirstDroppedInBag, true)]
    [InlineData(GameEvent.OnItemDroppedInBag, true)]
    [InlineData(GameEvent.OnItemUsed, false)]
    public void ADropReactionMarksTheSenderAsDroppedInTheBag(GameEvent gameEvent, bool marked)
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        var owner = scene.Carry("Owner", scene.Passive(gameEvent, "owner"));

        scene.Events.TriggerEvent(gameEvent, owner, 1, false);
        Assert.Equal(marked, owner.HasAlreadyDroppedInBag);
        // Once marked, the reaction still runs.
        scene.Events.TriggerEvent(gameEvent, owner, 1, false);
        // Two triggers give two entries, so the flag does not hold back a repeated event here. A
        // caller that wants the first drop alone has to look at the flag before it raises the
        // event.
        Assert.Equal(["owner", "owner"], scene.Quests.Ran);
    }

    [Fact]
    public void ABadgeReactsToEveryItemUsedAndAnItemOnlyToItsOwnUse()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        var owner = scene.Carry("Owner", scene.Passive(GameEvent.OnItemUsed, "item"));
        var other = scene.Carry("Other");
        scene.Badge(scene.Passive(GameEvent.OnItemUsed, "badge"));

        // With Other as sender the owner's reaction stays silent and the badge runs alone. With
        // Owner as sender both run, the item before the badge, which gives the three entries
        // expected below.
        scene.Events.TriggerEvent(GameEvent.OnItemUsed, other, 1, false);
        scene.Events.TriggerEvent(GameEvent.OnItemUsed, owner, 1, false);

        Assert.Equal(["badge", "item", "badge"], scene.Quests.Ran);
    }

    [Theory]
    [InlineData(GameEvent.OnAnyItemDamaged, true, false)]
    [InlineData(GameEvent.OnItemUsed, false, true)]
    public void OnlyEventsAboutItemsInTheBagSkipTheReactionsOfItemsLyingOutside(GameEvent gameEvent, bool mustBeInBag, bool reacts)
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        var sender = scene.Carry("Sender");
        // A badge-like passive on any item: the outside item reacts to every sender for these events.
        var outside = scene.Carry("Outside", true, ItemMaterial.Metallic, scene.Passive(gameEvent, "outside"));

        // OnItemUsed is sent by the outside item itself, because an item answers only to its own
        // use. With Sender in its place the result would be empty for that reason and would say
        // nothing about the bag rule.
        scene.Events.TriggerEvent(gameEvent, gameEvent == GameEvent.OnItemUsed ? outside : sender, 1, mustBeInBag);

        Assert.Equal(reacts ? ["outside"] : [], scene.Quests.Ran);
    }

    [Fact]
    public void ADestructionFilterBindsBadgesButNotItems()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        // The item and the badge share this one filter, so a difference in what they do can come
        // only from the kind of owner.
        var metalOnly = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.Material, ExpectedMaterial = ItemMaterial.Metallic };
        scene.Carry("Carrier", scene.Passive(GameEvent.OnAnyItemDestroyed, "item", metalOnly));
        scene.Badge(scene.Passive(GameEvent.OnAnyItemDestroyed, "badge", metalOnly));
        var plank = scene.Carry("Plank", false, ItemMaterial.Organic);
        var iron = scene.Carry("Nail", false, ItemMaterial.Metallic);

        // The organic plank fails the metallic filter: the badge stays silent, but the carrier's
        // reaction runs anyway. The log is not cleared in between, so the second check holds the
        // plank's entry plus the two from the nail.
        scene.Events.OnItemDestroyed(plank);
        Assert.Equal(["item"], scene.Quests.Ran);
        scene.Events.OnItemDestroyed(iron);
        Assert.Equal(["item", "item", "badge"], scene.Quests.Ran);
    }

    /// <summary>
    /// The destruction entry point is wider than TriggerEvent, under which an OnOtherItemDestroyed
    /// reaction does not run when its owner is the sender.
    /// </summary>
    [Fact]
    public void AnItemThatReactsToOtherDestructionsAlsoReactsToItsOwnAndReportsItsSelfDestruction()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        var doomed = scene.Carry("Doomed", scene.Passive(GameEvent.OnOtherItemDestroyed, "other"), scene.Passive(GameEvent.OnSelfItemDestroyed, "self"));
        scene.Carry("Bystander", scene.Passive(GameEvent.OnOtherItemDestroyed, "bystander"));

        // The whole log is compared, not Ran, because the place of the quest line matters: the
        // self event is finished, quests included, before the bystander gets its turn.
        scene.Events.OnItemDestroyed(doomed);

        // The destruction list treats "other" like "any"; the nested self event runs the self rule and reaches quests.
        Assert.Equal(["ran other", "ran self", "quest OnSelfItemDestroyed Doomed 1 Health", "ran bystander"], scene.Quests.Log);
    }

    [Fact]
    public void ADestructionReactionStandsForTheDestroyedItem()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        var reaction = new PassiveEvent
        {
            EventType = GameEvent.OnAnyItemDestroyed,
            Effects = [new GameEffect { Type = Type.DamageItem, Count = 1 }],
            CustomTargetting = true,
            CustomTarget = Target.Self,
        };
        var carrier = scene.Carry("Carrier", reaction);
        var doomed = scene.Carry("Doomed");

        scene.Events.OnItemDestroyed(doomed);
        // The wear is read only after a second of game time. The launch of an icon needs no such
        // wait: the icon test below reads it straight after the event.
        game.StepSeconds(1f);

        // The icon leaves from the destroyed item and its "self" is the destroyed item, not the carrier.
        Assert.Equal(["DamageItem to 1 from Doomed"], scene.Flights.Launched);
        // One point of damage takes an item from New to Blunt, so the two wear values tell which
        // item was hit.
        Assert.Equal(ItemWearEnum.Blunt, doomed.CurrentWear);
        Assert.Equal(ItemWearEnum.New, carrier.CurrentWear);
    }

    [Fact]
    public void ItemIconsLeaveFromTheOwnerAndBadgeIconsFromTheBadgePanel()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        // A function rather than a shared value, so that the item and the badge each get a
        // PassiveEvent and effect of their own.
        var damage = () => new PassiveEvent
        {
            EventType = GameEvent.OnItemUsed,
            Effects = [new GameEffect { Type = Type.DamageItem, Count = 1 }],
            CustomTargetting = true,
            CustomTarget = Target.RandomInBag,
        };
        var owner = scene.Carry("Owner", damage());
        scene.Badge(damage());

        scene.Events.TriggerEvent(GameEvent.OnItemUsed, owner, 1, false);

        // Owner is the only item in the bag, so the random target needs no scripted draw.
        // BadgePanel is the object the scene sets as the badges' UIParent, which is where the
        // second icon starts.
        Assert.Equal(["DamageItem to 1 from Owner", "DamageItem to 1 from BadgePanel"], scene.Flights.Launched);
    }

    [Fact]
    public void AMissingNeighbourDropsAReactionWithoutSenderButNotOneAboutAnItem()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        // Both reactions ask for a neighbour that Loner does not have. They differ in their event
        // alone: a journey has no sender, while a use has the item itself.
        var reaction = scene.Passive(GameEvent.OnTravel, "travel");
        reaction.CustomTargetting = true;
        reaction.CustomTarget = Target.RandomAdjacent;
        var used = scene.Passive(GameEvent.OnItemUsed, "used");
        used.CustomTargetting = true;
        used.CustomTarget = Target.RandomAdjacent;
        var owner = scene.Carry("Loner", reaction, used);
        using var cap = Log.Capture();

        scene.Events.TriggerPassivesWithEvent(GameEvent.OnTravel);
        Assert.Empty(scene.Quests.Ran);
        // The warnings are read before the second trigger, so they belong to the journey reaction.
        // One names the missing neighbour, the other reports that the reaction was left without a
        // target.
        Assert.Contains("No adjacent object found for item Loner", cap.Warnings);
        Assert.True(cap.Contains("No valid target found for passive event"));

        scene.Events.TriggerEvent(GameEvent.OnItemUsed, owner, 1, false);
        Assert.Equal(["used"], scene.Quests.Ran);
    }

    [Fact]
    public void ABadgeReactionWithoutSenderFindsOnlyARandomBagTarget()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        var item = scene.Carry("Only");
        // Each marker is named after its target type, so Ran tells which of the three reactions
        // found a target. Self and RandomAdjacent need an item to start from, and neither a badge
        // nor a journey supplies one.
        foreach (var target in new[] { Target.Self, Target.RandomAdjacent, Target.RandomInBag })
        {
            var passive = scene.Passive(GameEvent.OnTravel, target.ToString());
            passive.CustomTargetting = true;
            passive.CustomTarget = target;
            scene.Badge(passive);
        }

        scene.Events.TriggerPassivesWithEvent(GameEvent.OnTravel);

        Assert.Equal(["RandomInBag"], scene.Quests.Ran);
    }

    [Fact]
    public void EachEntryPointReachesQuestsAndPassivesInItsOwnOrder()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        // The markers called "never" belong to events that the entry points used below pass on to
        // quests alone. If one of them started to run passives, the name would turn up in the log.
        scene.Carry("Boots", scene.Passive(GameEvent.OnTravel, "boots"), scene.Passive(GameEvent.OnChallengeCompleted, "never"),
            scene.Passive(GameEvent.OnGameEffectApplied, "never"), scene.Passive(GameEvent.OnAilmentCured, "cure"));
        scene.Carry("Outside", true, ItemMaterial.Metallic, scene.Passive(GameEvent.OnTravel, "outside"));
        scene.Badge(scene.Passive(GameEvent.OnTravel, "badge"));

        // Quests come first here, the reverse of TriggerEvent with a sender, where they hear last.
        // The item lying outside is skipped, and a null zone or challenge still reaches quests.
        scene.Events.TriggerEventWithZone(GameEvent.OnTravel, null);
        scene.Events.TriggerEventWithChallenge(GameEvent.OnChallengeCompleted, null);
        // The variable and its amount travel with the event, so the quest line reads 2 Illness in
        // place of the 1 Health seen for the journey.
        scene.Events.TriggerEventWithPlayerVariable(GameEvent.OnAilmentCured, PlayerVariableEnum.Illness, 2);
        scene.Events.TriggerEvent(GameEvent.OnGameEffectApplied, new GameEffect { Type = Type.Loot });

        Assert.Equal([
            "quest OnTravel - 1 Health", "ran boots", "ran badge",
            "quest OnChallengeCompleted - 1 Health",
            "quest OnAilmentCured - 2 Illness", "ran cure",
            "applied Loot",
        ], scene.Quests.Log);
    }

    [Fact]
    public void AReactionThatDestroysTheItemBeingDestroyedAgainReportsItOnce()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        var carrier = scene.Carry("Carrier", new PassiveEvent
        {
            EventType = GameEvent.OnAnyItemDestroyed,
            Effects = [new GameEffect { Type = Type.ThrowRandomItem, Count = 1 }],
        });
        var victim = scene.Carry("Victim");
        // The reaction's random pick falls on the victim, still in the inventory while its destruction is reported.
        scene.Draws.Enqueue(1);

        // Removing the victim reports its destruction, and the carrier's reaction then picks index
        // 1, the victim again, while that removal is still under way. The nested removal must
        // neither report a second time nor take the carrier out instead.
        scene.Bag.Manager.RemoveItem(victim, false);

        Assert.Equal(["quest OnSelfItemDestroyed Victim 1 Health"], scene.Quests.Log);
        Assert.Equal([carrier], scene.Bag.Manager.CurrentInventory);
        // Nothing left in the script proves that the random pick took place; without it the test
        // could pass although the reaction never ran.
        Assert.Equal(0, scene.Draws.Remaining);
    }

    /// <summary>
    /// Notes the type of each applied effect in place of the dialogue's own response, so a test can
    /// see that the call arrived.
    /// </summary>
    sealed class RecordingDialogue : Ulmek.Interface.DialogueManager
    {
        public readonly List<Type> Commented = new();
        public override void OnGameEffectApplied(Type effectType) => Commented.Add(effectType);
    }

    [Fact]
    public void TheHeroMayCommentOnEachAppliedEffect()
    {
        using var game = new TestGame();
        var scene = new EventTestScene();
        var dialogue = ItemTestKit.AddManager<RecordingDialogue>();

        // The effect is applied without sender or target and is not registered as a marker, so the
        // log says "applied" and not "ran".
        new GameEffect { Type = Type.PlayFeedback }.Apply(null, null);

        Assert.Equal([Type.PlayFeedback], dialogue.Commented);
        Assert.Equal(["applied PlayFeedback"], scene.Quests.Log);
    }
}
