using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The tooltip windows. For now only the durability gauge the item record asks to refresh.</summary>
public class TooltipManager : Component
{
    static TooltipManager? _instance;

    public static TooltipManager? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    /// <summary>Moves the durability gauge of every open evaluation window of <paramref name="refItem"/> to its durability.</summary>
    public virtual void UpdateDurabilityDisplayForItem(Item refItem) { }
}
