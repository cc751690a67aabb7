namespace Lanefire.Platform.Highway;

/// <summary>
/// The float remainder <c>x % y</c>, bit for bit, without the library call where both are positive
/// and the quotient is below 2^24. There a quotient that is not a whole number is at least 2^-24
/// away from one (both operands are floats), far more than the double division can be off, so its
/// floor is exact; the quotient times <c>y</c> and the difference are exact in double precision,
/// and the remainder they give is one a float holds exactly.
/// </summary>
internal static class FloatRemainder
{
    private const double LargestQuotient = 16777216.0;

    public static float Of(float x, float y)
    {
        double dx = x;
        double dy = y;
        if (!(dx >= 0.0) || !(dy > 0.0) || double.IsInfinity(dx) || double.IsInfinity(dy))
        {
            return x % y;
        }

        var quotient = Math.Floor(dx / dy);
        return quotient < LargestQuotient ? (float)(dx - (quotient * dy)) : x % y;
    }
}
