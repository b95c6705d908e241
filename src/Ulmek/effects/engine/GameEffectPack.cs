namespace Ulmek.Effects;

/// <summary>An authored set of effects that an item can be given as bonus effects; it then counts them as its own.</summary>
public sealed class GameEffectPack
{
    public GameEffect[] Effects = [];
}
