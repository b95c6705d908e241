namespace Ulmek.Effects;

public sealed class PrerequisiteFilter
{
    public string GetDescription(bool emptyAllowed) => "";
}
