using System.Diagnostics;

namespace Lanefire.Engine.Services;

/// <summary>
/// Hands the address to the desktop's opener as one argument, never through a shell, so nothing in
/// the address can become a command. Only web and mail addresses are opened.
/// </summary>
public sealed class SystemAddressOpener(Diagnostics.Logger logger) : IAddressOpener
{
    public void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeMailto))
        {
            logger.Warning("Not opening \"" + address + "\": only http, https and mailto addresses are opened.");
            return;
        }

        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            logger.Warning("Could not open \"" + uri.AbsoluteUri + "\": " + exception.Message);
        }
    }
}
