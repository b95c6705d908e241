namespace Ulmek.Interface;

public sealed class Feedbacks
{
    /// <summary>Plays the list; its steps are not built yet, so nothing shows.</summary>
    public void Play() { }
}
