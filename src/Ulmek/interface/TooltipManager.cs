using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The tooltip windows. For now only the durability gauge the item record asks to refresh and the pointer pass's entry.</summary>
public class TooltipManager : Component
{
    static TooltipManager? _instance;

    public static TooltipManager? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    /// <summary>Moves the durability gauge of every open evaluation window of <paramref name="refItem"/> to its durability.</summary>
    public virtual void UpdateDurabilityDisplayForItem(Item refItem) { }

    /// <summary>Every pointer pass, with the precise hits followed by the circle hits on other colliders; whether any hit can have a tooltip.</summary>
    public virtual bool TryToShowTooltip(IReadOnlyList<RaycastHit2D> hits) => false;
}
