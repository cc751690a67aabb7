using System.Text;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>A payload is read up to its limit exactly: one byte more is refused, one at the limit is read.</summary>
public sealed class RemoteSettingsPayloadLimitTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    public void APayloadAtTheLimitIsReadAndOnePastItRefused(int pastLimit, bool read)
    {
        var frame = "{\"Key\":\"\"}";
        var payload = "{\"Key\":\"" + new string('a', RemoteSettingsPayload.MaxBytes + pastLimit - frame.Length) + "\"}";
        Assert.Equal(RemoteSettingsPayload.MaxBytes + pastLimit, Encoding.UTF8.GetByteCount(payload));

        var values = RemoteSettingsPayload.Parse(Encoding.UTF8.GetBytes(payload), out var problem);

        Assert.Equal(read, values != null);
        if (read)
        {
            Assert.True(values!.ContainsKey("Key"));
        }
        else
        {
            Assert.Equal(RemoteSettingsPayload.TooLarge(RemoteSettingsPayload.MaxBytes + pastLimit), problem);
        }
    }
}
