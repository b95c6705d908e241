namespace Ulmek.Encounters;

// Stand-in until effect challenges are built with the options: drop resolution only asks whether a hit is one.

/// <summary>An interaction won by an item that carries an expected effect.</summary>
public class GameEffectChallenge : ObjectBreakingInteraction
{
}
