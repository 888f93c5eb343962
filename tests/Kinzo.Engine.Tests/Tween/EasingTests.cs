/*
 * Checks the easing curves as pure functions of progress, with no host or clock. Known values at
 * one half pin the shape of many curves, while a test over the whole enum pins the end points and
 * clamping. Sampling in steps of 1/1000 then separates the curves that stay within 0 to 1 from
 * those that overshoot.
 */
using Kinzo.Engine.Tweening;

namespace Kinzo.Engine.Tests.Tween;

public class EasingTests
{
    /// <summary>
    /// Values follow from the curve at t = 0.5: InQuad is 0.5² = 0.25 and OutQuad its mirror 1 -
    /// 0.25, InSine is 1 - cos 45°, and InCirc is 1 - √(1 - 0.25). The symmetric InOut curves pass
    /// through 0.5.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InSine, 1 - MathF.Sqrt(0.5f) },
        { Ease.OutSine, MathF.Sqrt(0.5f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InCirc, 1 - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, MathF.Sqrt(0.75f) },
        { Ease.InOutCirc, 0.5f },
        { Ease.InOutBack, 0.5f },
        { Ease.OutBounce, 0.765625f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Easing_at_half_way(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);

    /// <summary>
    /// Read from the enum, so a newly added ease is tested without editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_0_ends_at_1_and_clamps_progress_outside_0_to_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // Compared without a tolerance: progress outside the range must give the very same value
        // as the nearest end.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -3f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 7f));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.OutBounce)]
    public void Eases_that_do_not_overshoot_never_go_back_or_leave_0_to_1(Ease ease)
    {
        float previous = 0;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // Rounding may lift a value slightly above 1, but nothing below 0 is accepted.
            Assert.InRange(v, 0f, 1f + 1e-5f);
            // Bounce comes back down between its hops; the others never do.
            if (ease != Ease.OutBounce) Assert.True(v >= previous - 1e-5f, $"{ease} goes back at {i / 1000f}");
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.OutElastic, false, true)]
    public void Back_and_elastic_eases_overshoot(Ease ease, bool dipsBelow0, bool risesAbove1)
    {
        // Samples 0.001 to 0.999, leaving out the fixed end points.
        var values = Enumerable.Range(1, 999).Select(i => Easing.Evaluate(ease, i / 1000f)).ToList();

        // The flags work both ways: false demands that the curve stays within 0.01 of that bound.
        Assert.Equal(dipsBelow0, values.Min() < -0.01f);
        Assert.Equal(risesAbove1, values.Max() > 1.01f);
    }
}
