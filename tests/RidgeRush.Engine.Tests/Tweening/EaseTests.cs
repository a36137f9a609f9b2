/*
 * Pins the easing curves to known values, through the integer ids of EaseType as well as its
 * names. The table fixes which number means which curve, so reordering the enum fails here even if
 * the formulas are right. The second test covers the end points and the overshoot of the spring.
 */
namespace RidgeRush.Engine.Tests.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(0, 0.5f, 0.25f)]
    [InlineData(1, 0.5f, 0.75f)]
    [InlineData(2, 0.25f, 0.125f)]
    [InlineData(3, 0.5f, 0.125f)]
    [InlineData(4, 0.5f, 0.875f)]
    [InlineData(5, 0.25f, 0.0625f)]
    [InlineData(6, 0.5f, 0.0625f)]
    [InlineData(7, 0.5f, 0.9375f)]
    [InlineData(8, 0.25f, 0.03125f)]
    [InlineData(9, 0.5f, 0.03125f)]
    [InlineData(10, 0.5f, 0.96875f)]
    [InlineData(11, 0.25f, 0.015625f)]
    [InlineData(12, 0.5f, 0.2928932f)]
    [InlineData(13, 0.5f, 0.7071068f)]
    [InlineData(14, 0.25f, 0.1464466f)]
    [InlineData(15, 0.5f, 0.03125f)]
    [InlineData(16, 0.5f, 0.96875f)]
    [InlineData(17, 0.25f, 0.015625f)]
    [InlineData(18, 0.5f, 0.1339746f)]
    [InlineData(19, 0.5f, 0.8660254f)]
    [InlineData(20, 0.25f, 0.0669873f)]
    [InlineData(21, 0.3f, 0.3f)]
    [InlineData(23, 0.5f, 0.234375f)]
    [InlineData(24, 0.5f, 0.765625f)]
    [InlineData(25, 0.25f, 0.1171875f)]
    [InlineData(26, 0.5f, -0.0876975f)]
    [InlineData(27, 0.5f, 1.0876975f)]
    [InlineData(28, 0.25f, -0.0996818f)]
    [InlineData(29, 0.5f, -0.015625f)]
    [InlineData(30, 0.5f, 1.015625f)]
    [InlineData(31, 0.25f, 0.0119694f)]
    [InlineData(32, 0.1f, 1f)]
    public void CurvesMatchKnownValuesByTheirIntegerIds(int id, float t, float expected)
    {
        // Curves that ease at both ends are sampled at 0.25, because at 0.5 a symmetric one gives
        // 0.5 whatever its power. Id 3 gives 0.5 cubed = 0.125, and id 5 half of that at 0.25. Ids
        // 26 to 30 leave the range 0 to 1, so results must not be clamped.
        Assert.Equal(expected, Ease.Evaluate((EaseType)id, t), 4);
    }

    [Fact]
    public void EveryCurveRunsFromStartToEndAndPunchComesBackToRest()
    {
        // Guards the loop below: a new curve changes the count, and the bounds of the loop must
        // then be looked at again.
        Assert.Equal(33, Enum.GetValues<EaseType>().Length);
        for (var id = 0; id <= 31; id++)
        {
            Assert.Equal(0f, Ease.Evaluate((EaseType)id, 0f), 4);
            Assert.Equal(1f, Ease.Evaluate((EaseType)id, 1f), 4);
        }
        Assert.Equal(0f, Ease.Evaluate(EaseType.Punch, 0f));
        Assert.Equal(0f, Ease.Evaluate(EaseType.Punch, 1f));
        // The spring overshoots its target and settles on it.
        var peak = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f) peak = MathF.Max(peak, Ease.Evaluate(EaseType.Spring, t));
        Assert.InRange(peak, 1.03f, 1.2f);
    }
}
