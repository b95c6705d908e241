/*
 * Carries a loot pool's localized text, which starts as a fresh instance, not null.
 */
using Ulmek.Platform;

namespace Ulmek.Items;

public sealed class LootPool
{
    public LocalizedString Description = new();
}
