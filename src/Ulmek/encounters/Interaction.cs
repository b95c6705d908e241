using Ulmek.Platform;

namespace Ulmek.Encounters;

public class Interaction : Component
{
    public bool IsDone;
}
