/*
 * Adds nothing to Interaction but a distinct type that component lookups can select.
 */
namespace Ulmek.Encounters;

public class Challenge : Interaction
{
}
