/*
 * Links a scene component back to its item; null until something assigns it.
 */
using Ulmek.Platform;

namespace Ulmek.Items;

public class PhysicalObjectControl : Component
{
    public Item? RefLinkedItem;
}
