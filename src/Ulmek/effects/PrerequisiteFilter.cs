/*
 * Accepts any item or challenge, null included, and gives an empty description whatever
 * emptyAllowed says.
 */
using Ulmek.Encounters;
using Ulmek.Items;

namespace Ulmek.Effects;

public sealed class PrerequisiteFilter
{
    public bool IsItemValid(Item? item) => true;
    public bool IsChallengeValid(Interaction? challenge) => true;
    public string GetDescription(bool emptyAllowed) => "";
}
