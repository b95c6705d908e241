namespace Ulmek.Run;

public sealed class BadgeInfo
{
    public string GetName(bool includeEffectName) => "";
}
