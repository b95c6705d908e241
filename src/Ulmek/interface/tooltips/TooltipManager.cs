using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The tooltip windows. For now only the durability gauge the item record asks to refresh and the pointer pass's entry.</summary>
public class TooltipManager : SceneSingleton<TooltipManager>
{

    protected internal override void Awake() => base.Awake();

    /// <summary>Moves the durability gauge of every open evaluation window of <paramref name="refItem"/> to its durability.</summary>
    public virtual void UpdateDurabilityDisplayForItem(Item refItem) { }

    /// <summary>Where a challenge's reward (<paramref name="bonus"/>) or penalty icons leave from; none until its windows exist.</summary>
    public virtual GameObject? GetFlyingBonusOriginForChallenge(Challenge challenge, bool bonus) => null;

    /// <summary>Every pointer pass, with the precise hits followed by the circle hits on other colliders; whether any hit can have a tooltip.</summary>
    public virtual bool TryToShowTooltip(IReadOnlyList<RaycastHit2D> hits) => false;
}
