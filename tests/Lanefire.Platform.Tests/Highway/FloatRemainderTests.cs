using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class FloatRemainderTests
{
    /// <summary>Bit for bit the library's remainder: road distances, exact multiples and a few units either side of them, and values outside the quick path.</summary>
    [Fact]
    public void Gives_the_remainder_of_the_operator_bit_for_bit()
    {
        var random = new Random(11);
        var cases = new List<(float X, float Y)>
        {
            (0f, 1800f), (1800f, 1800f), (float.Epsilon, 3f), (-5f, 3f), (5f, -3f), (5f, 0f),
            (float.NaN, 3f), (3f, float.NaN), (float.PositiveInfinity, 3f), (3f, float.PositiveInfinity),
            (1e30f, 3f), (16777216f * 7f, 7f), (16777215f * 7f, 7f), (0.1f, 1e-30f),
        };
        for (var i = 0; i < 200000; i++)
        {
            var y = (float)(random.NextDouble() * 5000.0) + 1e-3f;
            var x = (float)(random.NextDouble() * 2e6);
            cases.Add((x, y));
            cases.Add(((float)(random.NextDouble() * 1e11), (float)random.NextDouble() + 1e-3f));

            // Around a multiple, where a rounded quotient would be one off.
            var multiple = y * random.Next(1, 4000);
            var bits = BitConverter.SingleToInt32Bits(multiple);
            cases.Add((BitConverter.Int32BitsToSingle(bits + random.Next(-3, 4)), y));
        }

        foreach (var (x, y) in cases)
        {
            var expected = BitConverter.SingleToInt32Bits(x % y);
            var actual = BitConverter.SingleToInt32Bits(FloatRemainder.Of(x, y));
            Assert.True(expected == actual, x.ToString("R") + " % " + y.ToString("R") + ": " + (x % y).ToString("R") + " expected, " + FloatRemainder.Of(x, y).ToString("R") + " given");
        }
    }
}
