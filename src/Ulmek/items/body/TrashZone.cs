using Ulmek.Interface;

namespace Ulmek.Items;

/// <summary>The trash: a drop on it throws the item away. It shows only while an item is dragged, with its authored tooltip.</summary>
public class TrashZone : Tooltipable
{
}
