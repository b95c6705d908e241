/*
 * Ties an item to its definition, null until assigned, and accepts every effect type.
 */
using Ulmek.Effects;

namespace Ulmek.Items;

public sealed class Item
{
    public ItemInfo? Info;

    public bool CanBeAffectedByEffect(GameEffect.GameEffectType effect) => true;
}
