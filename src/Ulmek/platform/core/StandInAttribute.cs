namespace Ulmek.Platform;

/// <summary>
/// Marks a class or member that answers neutrally until the part of the game it stands for is built.
/// <see cref="ReplacedBy"/> says what will replace it; the stand-in listing test prints every one.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Method | AttributeTargets.Property |
                AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class StandInAttribute(string replacedBy) : Attribute
{
    public string ReplacedBy { get; } = replacedBy;
}
