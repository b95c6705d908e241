using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;

namespace Ulmek.Tests.Effects;

/// <summary>
/// The condition scene with the ailment managers, each with its counter and a marker penalty ("fear max",
/// "fatigue max", "poison max", "madness max", "scratch empty") that shows in the quests' log when it runs.
/// </summary>
public sealed class AilmentTestScene
{
    public ConditionTestScene Condition { get; }
    public EventTestScene Events => Condition.Events;
    public StressManager Stress { get; }
    public FatigueManager Fatigue { get; }
    public PoisonManager Poison { get; }
    public MashManager Mash { get; }
    public ScratchManager Scratch { get; }
    public LootManager Loot { get; }
    public PlayerVariableUI StressCounter { get; }
    public PlayerVariableUI FatigueCounter { get; }
    public PlayerVariableUI IllnessCounter { get; }
    public PlayerVariableUI MadnessCounter { get; }

    readonly TestGame _game;

    public AilmentTestScene(TestGame game)
    {
        _game = game;
        Condition = new ConditionTestScene(game);
        StressCounter = Counter("StressCounter", PlayerVariableEnum.Stress);
        FatigueCounter = Counter("FatigueCounter", PlayerVariableEnum.Fatigue);
        IllnessCounter = Counter("IllnessCounter", PlayerVariableEnum.Illness);
        MadnessCounter = Counter("MadnessCounter", PlayerVariableEnum.Madness);

        Stress = ItemTestKit.AddManager<StressManager>();
        Stress.UI = StressCounter;
        Stress.OnFearMax = Events.Marker("fear max");
        Fatigue = ItemTestKit.AddManager<FatigueManager>();
        Fatigue.UI = FatigueCounter;
        Fatigue.OnFatigueMax = Events.Marker("fatigue max");
        Poison = ItemTestKit.AddManager<PoisonManager>();
        Poison.UI = IllnessCounter;
        Poison.OnPoisonMax = Events.Marker("poison max");
        Mash = ItemTestKit.AddManager<MashManager>();
        Mash.UI = MadnessCounter;
        Mash.OnMadnessMax = Events.Marker("madness max");
        Scratch = ItemTestKit.AddManager<ScratchManager>();
        Scratch.OnScratchOnEmptyBag = Events.Marker("scratch empty");
        Loot = LootManager.Instance ?? ItemTestKit.AddManager<LootManager>();
        game.Step();
    }

    static PlayerVariableUI Counter(string name, PlayerVariableEnum variable)
        => ConditionTestScene.Counter(name, variable, hideIfZero: false);

    /// <summary>An item in the bag with a body that records its feedbacks.</summary>
    public Item Carry(string id, float x = 0f, ItemConsumptionBehaviour consumption = ItemConsumptionBehaviour.Bluntable)
        => Carry(BagFixture.Definition(id, consumption: consumption), x);

    /// <summary>Past its first frame, which puts a new body outside, and then back in the bag.</summary>
    public Item Carry(ItemInfo info, float x = 0f)
    {
        var item = Events.Bag.AddBody(info, at: new System.Numerics.Vector3(x, 0f, 0f));
        var body = item.PhysicalObject!;
        body.RefStateManager = body.gameObject.AddComponent<RecordingStateManager>();
        _game.Step();
        body.IsOutOfBag = false;
        return item;
    }

    /// <summary>Runs an effect as a sequence from nowhere and lets it and any penalty it starts land.</summary>
    public void Run(GameEffect effect)
    {
        GameEffectManager.Instance!.ApplyEffectSequence(effect, null, null, null);
        _game.StepSeconds(3f);
    }

    public string[] Ran => Events.Quests.Ran;

    public string[] Cures => Events.Quests.Log.Where(l => l.StartsWith("quest OnAilmentCured")).ToArray();
}
