/*
 * Checks that ExactRemainder.Of returns the same bits as the % operator, both for hand-picked edge
 * cases and for a million seeded distances.
 */
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class ExactRemainderTests
{
    [Theory]
    [InlineData(0f, 1400f)]
    [InlineData(-0f, 977f)]
    [InlineData(-3f, 1400f)]
    [InlineData(1400f, 1400f)]
    [InlineData(2800f, 1400f)]
    [InlineData(float.Epsilon, 1400f)]
    [InlineData(1e30f, 1400f)]
    [InlineData(5000f, float.PositiveInfinity)]
    [InlineData(float.PositiveInfinity, 1400f)]
    [InlineData(float.NaN, 1400f)]
    [InlineData(5000f, 0f)]
    [InlineData(5000f, -1400f)]
    [InlineData(5000f, float.Epsilon)]
    public void Edge_cases_give_the_operators_bits(float x, float y) => AssertSame(x, y);

    [Fact]
    public void Distances_along_the_road_give_the_operators_bits()
    {
        var random = new Random(11);
        foreach (var y in (ReadOnlySpan<float>)[1400f, 1f, 0.3f, 977.77f, 123456.7f])
        {
            for (var i = 0; i < 200_000; i++)
            {
                // Around whole multiples most of all, where a rounded quotient would go wrong.
                var multiple = MathF.Floor((float)random.NextDouble() * 60_000f);
                // Takes turns between any distance, a rounded multiple, and a float up to three
                // steps either side of one. A single step matters: 2800 % 1400 is 0, but the float
                // just below 2800 leaves almost 1400.
                var x = (i % 3) switch
                {
                    0 => (float)random.NextDouble() * y * 60_000f,
                    1 => multiple * y,
                    _ => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(multiple * y) + random.Next(-3, 4)),
                };
                AssertSame(x, y);
            }
        }
    }

    /// <summary>
    /// Bits are compared because float equality would treat 0 and -0 as the same and NaN as
    /// different from itself.
    /// </summary>
    private static void AssertSame(float x, float y) =>
        Assert.True(
            BitConverter.SingleToInt32Bits(x % y) == BitConverter.SingleToInt32Bits(ExactRemainder.Of(x, y)),
            x.ToString("R") + " % " + y.ToString("R") + ": " + (x % y).ToString("R") + " against " + ExactRemainder.Of(x, y).ToString("R"));
}
