using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Lanefire.Desktop.LiveOps;

/// <summary>
/// Who may use the console. On 127.0.0.1 only requests naming the machine itself as host pass (a
/// page elsewhere cannot reach it by a name that points here). With a token, a page needs it once
/// (?token=..., or an Authorization: Bearer header): the answer sets a cookie holding a secret of
/// this run, and the address without the token follows. Tokens and secrets are compared in
/// constant time and never written anywhere else.
/// </summary>
public sealed class ConsoleAccess
{
    public const string CookieName = "lanefire_console";
    public const string TokenParameter = "token";

    private readonly byte[]? token;
    private readonly byte[] secret = RandomNumberGenerator.GetBytes(32);
    private readonly bool loopbackOnly;

    public ConsoleAccess(string? token, bool loopbackOnly)
    {
        this.token = token == null ? null : Hash(token);
        this.loopbackOnly = loopbackOnly;
    }

    public bool NeedsToken => token != null;

    /// <summary>Whether the request is let through; otherwise the answer has been written.</summary>
    public async Task<bool> AdmitAsync(HttpContext context, bool open)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (loopbackOnly && !IsLocalHost(context.Request.Host.Host))
        {
            await RefuseAsync(context, StatusCodes.Status421MisdirectedRequest, "This console answers only to 127.0.0.1 or localhost.").ConfigureAwait(false);
            return false;
        }

        if (token == null || open)
        {
            return true;
        }

        if (context.Request.Cookies.TryGetValue(CookieName, out var cookie) && Same(Hash(cookie), Hash(Convert.ToHexStringLower(secret))))
        {
            return true;
        }

        var header = context.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.Ordinal) && Same(Hash(header["Bearer ".Length..]), token))
        {
            return true;
        }

        if (context.Request.Query.TryGetValue(TokenParameter, out var given) && given.Count == 1 && Same(Hash(given[0] ?? string.Empty), token))
        {
            context.Response.Cookies.Append(CookieName, Convert.ToHexStringLower(secret), new CookieOptions { HttpOnly = true, SameSite = SameSiteMode.Strict, Path = "/", IsEssential = true });
            context.Response.Redirect(context.Request.PathBase + context.Request.Path);
            return false;
        }

        await RefuseAsync(context, StatusCodes.Status401Unauthorized, "This console needs its token: open /?" + TokenParameter + "=... once (the token given with --token or " + ConsoleOptions.TokenVariable + ").").ConfigureAwait(false);
        return false;
    }

    private static bool IsLocalHost(string host) =>
        host is "127.0.0.1" or "localhost" or "[::1]" or "::1" || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static bool Same(byte[] a, byte[] b) => CryptographicOperations.FixedTimeEquals(a, b);

    private static async Task RefuseAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(message + "\n").ConfigureAwait(false);
    }
}
