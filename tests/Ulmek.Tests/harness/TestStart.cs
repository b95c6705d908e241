using System.Reflection;
using Ulmek.Platform;
using Xunit.Sdk;

namespace Ulmek.Tests.Harness;

/// <summary>
/// Before every test: both random streams start from the same seed, so no test depends on which tests ran
/// before it (a test that wants other draws sets its own source).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class TestStartAttribute : BeforeAfterTestAttribute
{
    public const int GameplaySeed = 11;
    public const int CosmeticSeed = 12;

    public override void Before(MethodInfo methodUnderTest)
    {
        Ulmek.Platform.Random.Gameplay = new SystemRandomSource(GameplaySeed);
        Ulmek.Platform.Random.Cosmetic = new SystemRandomSource(CosmeticSeed);
    }
}
