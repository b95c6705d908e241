using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>A place in a zone where items are laid down. Stand-in: it holds no items yet.</summary>
public class DropZone : Component
{
    /// <summary>Forgets <paramref name="item"/> if it lies here, and recounts.</summary>
    public virtual void RemoveItemFromZone(Item? item) { }
}
