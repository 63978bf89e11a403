/*
 * Checks curve evaluation at, between and outside the keys, plus the keyless and constant cases.
 */
namespace Fizz.Core.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void A_curve_passes_through_its_keys_and_is_flat_outside_them(float t, float expected)
    {
        // Keys are passed out of time order, so these cases also require that argument order does
        // not change the result.
        var c = new Curve((1f, 0.5f), (0f, 2f), (0.5f, 1f));
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Fact]
    public void Between_keys_a_falling_curve_falls_smoothly()
    {
        var c = new Curve((0f, 2f), (0.5f, 1f), (1f, 0.5f));
        var previous = float.MaxValue;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var v = c.Evaluate(t);
            Assert.InRange(v, 0.5f, 2f);
            // The 1e-5 slack keeps float rounding from failing the check.
            Assert.True(v <= previous + 1e-5f);
            previous = v;
        }
        Assert.Equal(0f, new Curve().Evaluate(0.3f));
        Assert.Equal(4f, Curve.Constant(4f).Evaluate(0.3f));
    }
}
