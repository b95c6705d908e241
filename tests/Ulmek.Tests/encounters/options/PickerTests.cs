/*
 * Checks that enabling PickABadgeOnEnable fills the badge of its option's AddBadge effect with one
 * from AllBadges that is not in CurrentBadges, and leaves null once none remains.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

public class PickerTests
{
    [Fact]
    public void ABadgeOptionDrawsABadgeNotHeldYetEachTimeItIsEnabledAndNoneWhenAllAreHeld()
    {
        using var game = new TestGame();
        var held = new BadgeInfo { name = "Held" };
        var free = new BadgeInfo { name = "Free" };
        var badges = new GameObject("Badges").AddComponent<BadgeManager>();
        badges.AllBadges = [held, free];
        badges.CurrentBadges.Add(held);

        var go = new GameObject("Option");
        // Inactive while it is wired up, so the first enable already finds the picker's Option and
        // both effects.
        go.SetActive(false);
        var option = go.AddComponent<ClickableOption>();
        option.OnClicked = [new GameEffect { Type = GameEffect.GameEffectType.AddCourage }, new GameEffect { Type = GameEffect.GameEffectType.AddBadge }];
        var picker = go.AddComponent<PickABadgeOnEnable>();
        picker.Option = option;
        go.SetActive(true);
        Assert.Same(free, option.OnClicked[1].Badge);

        // Now both badges are held, so enabling again must clear the earlier draw.
        badges.CurrentBadges.Add(free);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Null(option.OnClicked[1].Badge);
    }
}
