namespace Ulmek.Encounters;

// Stand-in until options are built: the cursor, the travel test and drop resolution only ask whether a hit is one
// and whether it is held rather than clicked.

/// <summary>An interaction answered by a click or a hold rather than by an item.</summary>
public class ClickableOption : Interaction
{
    public bool HoldToValidate;
}
