namespace Ulmek.Encounters;

// Stand-in until options are built: the cursor and the travel test only ask whether a hit is one.

/// <summary>An interaction answered by a click or a hold rather than by an item.</summary>
public class ClickableOption : Interaction
{
}
