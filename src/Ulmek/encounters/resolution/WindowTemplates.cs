namespace Ulmek.Platform;

/// <summary>The encounters' windows live in content/windows ("windows/ChallengeEvaluation").</summary>
[ContentFolder("windows")]
public sealed partial class Template
{
}
