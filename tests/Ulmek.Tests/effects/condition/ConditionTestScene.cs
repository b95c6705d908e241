using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;

namespace Ulmek.Tests.Effects;

/// <summary>The run's loss as a test sees it: how many times the run was lost.</summary>
public sealed class RecordingGameOver : GameOverManager
{
    public int Losses;

    public override void OnGameLose() => Losses++;
}

/// <summary>
/// The event scene with the player's condition: health and hunger managers with their counters, a stomach
/// body, the player's spot and a default life item.
/// </summary>
public sealed class ConditionTestScene
{
    public EventTestScene Events { get; }
    public HealthManager Health { get; }
    public HungerManager Hunger { get; }
    public PlayerVariablesManager Variables { get; }
    public RecordingGameOver GameOver { get; }
    public PlayerVariableUI HealthCounter { get; }
    public PlayerVariableUI HungerCounter { get; }
    public PhysicalObjectControl Stomach { get; }
    public GameObject Player { get; }
    public ItemInfo DefaultLife { get; } = WithBody(LifeItem("Heart", 1));
    public BagFixture Bag => Events.Bag;

    /// <summary>Built and started: the bag sets itself up on its first frame, so items are carried after it.</summary>
    public ConditionTestScene(TestGame game, params Bag.BagType[] kinds)
    {
        _game = game;
        Events = new EventTestScene(kinds);
        Variables = ItemTestKit.AddManager<PlayerVariablesManager>();
        GameOver = ItemTestKit.AddManager<RecordingGameOver>();
        HealthCounter = Counter("HealthCounter", PlayerVariableEnum.Health, hideIfZero: false);
        HungerCounter = Counter("HungerCounter", PlayerVariableEnum.Hunger, hideIfZero: true);
        Stomach = new GameObject("Stomach").AddComponent<PhysicalObjectControl>();
        Stomach.ObjectType = PhysicalObjectControl.PhysicalObjectType.Hunger;
        Player = new GameObject("Player");
        Player.transform.position = new Vector3(6f, -2.5f, 0f);
        var hand = Player.AddComponent<PhysicalObjectControl>();
        hand.ObjectType = PhysicalObjectControl.PhysicalObjectType.BareHand;
        ItemTestKit.AddManager<PlayerZone>().PlayerObject = hand;

        Health = ItemTestKit.AddManager<HealthManager>();
        Health.UI = HealthCounter;
        Health.DefaultLifeItem = DefaultLife;
        var hungerObject = new GameObject("HungerManager");
        hungerObject.SetActive(false);
        Hunger = hungerObject.AddComponent<HungerManager>();
        Hunger.HungerObject = Stomach;
        Hunger.UI = HungerCounter;
        hungerObject.SetActive(true);
        game.Step();
    }

    /// <summary>A counter with its text, as the scene's managers show their values on.</summary>
    public static PlayerVariableUI Counter(string name, PlayerVariableEnum variable, bool hideIfZero)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var counter = go.AddComponent<PlayerVariableUI>();
        counter.PlayerVariableID = variable;
        counter.HideIfZero = hideIfZero;
        counter.ValueText = go.AddComponent<TextRenderer>();
        go.SetActive(true);
        return counter;
    }

    /// <summary>A bluntable definition whose use effects are life points, the first counting.</summary>
    static ItemInfo WithBody(ItemInfo info)
    {
        info.PhysicalPrefab = ItemTestKit.Plain;
        return info;
    }

    public static ItemInfo LifeItem(string id, params int[] lives)
    {
        var info = BagFixture.Definition(id);
        info.OnUse = lives.Select(n => new GameEffect { Type = GameEffect.GameEffectType.IsLife, Count = n }).ToArray();
        return info;
    }

    /// <summary>An item with a hand-made body, past its first frame (which puts a new body outside) and then in the bag or out.</summary>
    public Item Carry(ItemInfo info, bool outOfBag = false)
    {
        var item = Bag.AddBody(info);
        _game.Step();
        item.PhysicalObject!.IsOutOfBag = outOfBag;
        return item;
    }

    readonly TestGame _game;

    /// <summary>Runs an effect as a sequence from nowhere and lets its icons land.</summary>
    public void RunEffect(TestGame game, GameEffect effect)
    {
        GameEffectManager.Instance!.ApplyEffectSequence(effect, null, null, null);
        game.StepSeconds(1f);
    }
}
