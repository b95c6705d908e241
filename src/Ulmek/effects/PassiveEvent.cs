/*
 * Holds no data or behaviour; instances differ only by identity.
 */
namespace Ulmek.Effects;

public sealed class PassiveEvent
{
}
