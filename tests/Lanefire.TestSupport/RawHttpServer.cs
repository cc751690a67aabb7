using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanefire.TestSupport;

/// <summary>
/// A loopback server on a port the system picks that answers every request with the same bytes,
/// exactly as given: for answers no well-behaved server would send.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private byte[] answer;
    private int requests;
    private string lastHead = string.Empty;

    public RawHttpServer(byte[] answer)
    {
        this.answer = answer;
        listener.Start();
        Address = new Uri("http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/");
        _ = AcceptAsync();
    }

    public Uri Address { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>The request line and headers of the last request, as sent.</summary>
    public string LastRequestHead => Volatile.Read(ref lastHead);

    /// <summary>What the next requests get.</summary>
    public byte[] Answer
    {
        set => Volatile.Write(ref answer, value);
    }

    /// <summary>A whole answer: the status line, the given header lines, the body's length and the body.</summary>
    public static byte[] Response(string status, string headers, byte[] body)
    {
        var head = "HTTP/1.1 " + status + "\r\n" + headers + "Content-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. body];
    }

    /// <summary>A 200 answer with a JSON body.</summary>
    public static byte[] Json(string json) => Response("200 OK", "Content-Type: application/json\r\n", Encoding.UTF8.GetBytes(json));

    public void Dispose() => listener.Stop();

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var seen = new List<byte>();
                var buffer = new byte[4096];
                while (!EndsHead(seen))
                {
                    var read = await stream.ReadAsync(buffer).ConfigureAwait(false);
                    if (read == 0)
                    {
                        return;
                    }

                    seen.AddRange(buffer.AsSpan(0, read));
                }

                Volatile.Write(ref lastHead, Encoding.ASCII.GetString(seen.ToArray()));
                Interlocked.Increment(ref requests);
                await stream.WriteAsync(Volatile.Read(ref answer)).ConfigureAwait(false);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception exception) when (exception is IOException or SocketException or ObjectDisposedException)
            {
                // The client gave up first.
            }
        }
    }

    private static bool EndsHead(List<byte> seen)
    {
        var n = seen.Count;
        return n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n';
    }
}
