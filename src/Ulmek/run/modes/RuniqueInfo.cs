/*
 * Declares a sealed, memberless class that holds no state and cannot be subclassed.
 */
namespace Ulmek.Run;

public sealed class RuniqueInfo
{
}
