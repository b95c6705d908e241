namespace Ulmek.Encounters;

/// <summary>An interaction on which an item is used, and so worn.</summary>
public class ObjectBreakingInteraction : Interaction
{
}
