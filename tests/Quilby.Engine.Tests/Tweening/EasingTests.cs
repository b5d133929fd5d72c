/*
 * Pins the easing curves to known values: each row of Quarters feeds one run of the theory, which
 * samples Easing.Evaluate at the quarter points, at both ends and outside the range.
 */
using Quilby.Engine.Tweening;

namespace Quilby.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The In and Out rows mirror each other, out(t) = 1 - in(1 - t): InBounce at 0.25 is 1 -
    /// 0.972656 = 0.027344.
    /// </summary>
    public static TheoryData<Ease, float, float, float> Quarters => new()
    {
        // ease, at 0.25, at 0.5, at 0.75 (every curve is exactly 0 at 0 and 1 at 1)
        { Ease.Linear, 0.25f, 0.5f, 0.75f },
        { Ease.InSine, 0.076120f, 0.292893f, 0.617317f },
        { Ease.OutSine, 0.382683f, 0.707107f, 0.923880f },
        { Ease.InOutSine, 0.146447f, 0.5f, 0.853553f },
        { Ease.InQuad, 0.0625f, 0.25f, 0.5625f },
        { Ease.OutQuad, 0.4375f, 0.75f, 0.9375f },
        { Ease.InOutQuad, 0.125f, 0.5f, 0.875f },
        { Ease.InCubic, 0.015625f, 0.125f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875f, 0.984375f },
        { Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f },
        { Ease.InExpo, 0.005524f, 0.03125f, 0.176777f },
        { Ease.OutExpo, 0.823223f, 0.96875f, 0.994476f },
        { Ease.OutBounce, 0.472656f, 0.765625f, 0.972656f },
        { Ease.InBounce, 0.027344f, 0.234375f, 0.527344f },
    };

    [Theory]
    [MemberData(nameof(Quarters))]
    public void Curve_HasStandardValues_AndExactEnds(Ease ease, float quarter, float half, float threeQuarters)
    {
        // The ends are compared exactly, since a tween must land on its end value, while the
        // rounded table values get five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped, so -0.5 gives 0 and 1.5 gives 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }
}
