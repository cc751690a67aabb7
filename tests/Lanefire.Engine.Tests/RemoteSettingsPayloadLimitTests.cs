/*
 * Builds payloads of an exact byte size around RemoteSettingsPayload.MaxBytes and checks both
 * places that hold the limit: Parse on bytes in memory, and RemoteSettingsHttpClient on an answer
 * from a local server. Each test first asserts the size it built, so a slip in the arithmetic
 * cannot pass for a result.
 */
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
        // The empty frame is 10 bytes and each added letter is one byte in UTF-8, so the total is
        // exactly MaxBytes + pastLimit.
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

    /// <summary>Over HTTP the limit holds both for a stated length (refused before the body is read) and for a body that states none.</summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    public async Task AnAnswerAtTheLimitIsTakenAndOnePastItRefused(bool statesLength, int pastLimit)
    {
        var body = Encoding.ASCII.GetBytes("{\"Key\":\"" + new string('a', RemoteSettingsPayload.MaxBytes + pastLimit - 10) + "\"}");
        Assert.Equal(RemoteSettingsPayload.MaxBytes + pastLimit, body.Length);
        // The second form sends no Content-Length, so the body ends only when the connection
        // closes and the client has to count the bytes as they come.
        var answer = statesLength
            ? RawHttpServer.Json(Encoding.ASCII.GetString(body))
            : [.. Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n"), .. body];
        using var server = new RawHttpServer(answer);
        // The long timeout keeps a slow transfer of the large body from ending as a timeout
        // instead of the result under test.
        using var client = new RemoteSettingsHttpClient(server.Address, TimeSpan.FromMinutes(2));

        var response = await client.GetAsync(null, null, CancellationToken.None);

        if (pastLimit == 0)
        {
            Assert.Equal(RemoteSettingsResponseKind.Payload, response.Kind);
            Assert.Equal(body, response.Payload);
        }
        else
        {
            Assert.Equal(RemoteSettingsResponseKind.Refused, response.Kind);
            // With a stated length the message can name the full size. Without one the client
            // knows only that the limit was passed, so it names MaxBytes.
            Assert.Equal(statesLength ? RemoteSettingsPayload.TooLarge(body.Length) : RemoteSettingsPayload.TooLarge(RemoteSettingsPayload.MaxBytes), response.Problem);
        }
    }
}
