namespace Lanefire.Platform.Highway;

/// <summary>
/// The float remainder <c>x % y</c>, bit for bit, without the library call behind the operator:
/// the placement asks for it on every try. The remainder of two floats is always exact; here the
/// quotient is taken in double precision, where whole multiples of <c>y</c> below 2^24 and the
/// difference to <c>x</c> are exact too, and one correction step covers a quotient rounded up or down.
/// </summary>
internal static class ExactRemainder
{
    private const double LargestQuotient = 1 << 24;

    public static float Of(float x, float y)
    {
        var quotient = (double)x / y;

        // Zero (its sign), negatives, infinities, NaN and huge quotients: the operator itself.
        if (!(x > 0f) || !(y > 0f) || !float.IsFinite(y) || !(quotient < LargestQuotient))
        {
            return x % y;
        }

        var rest = x - (Math.Floor(quotient) * y);
        if (rest < 0d)
        {
            rest += y;
        }
        else if (rest >= y)
        {
            rest -= y;
        }

        return (float)rest;
    }
}
