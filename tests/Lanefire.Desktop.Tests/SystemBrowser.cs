using Microsoft.Playwright;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// The machine's own Chromium (found on PATH; none is ever downloaded), driven headless by
/// Playwright with a fresh profile folder. The sandbox is turned off only when running as root,
/// where Chromium refuses it.
/// </summary>
public sealed class SystemBrowser : IAsyncDisposable
{
    private static readonly string[] Names = ["chromium", "chromium-browser"];

    private readonly IPlaywright playwright;
    private readonly TempHome profile;

    private SystemBrowser(IPlaywright playwright, IBrowserContext context, TempHome profile)
    {
        this.playwright = playwright;
        Context = context;
        this.profile = profile;
    }

    /// <summary>The browser's path, or null.</summary>
    public static string? Executable { get; } = Find();

    /// <summary>Why the browser tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => Executable == null ? "no Chromium on PATH (Debian: apt-get install chromium)" : null;

    public IBrowserContext Context { get; }

    public static async Task<SystemBrowser> StartAsync()
    {
        var playwright = await Playwright.CreateAsync();
        var profile = new TempHome("lanefire-browser-");
        var context = await playwright.Chromium.LaunchPersistentContextAsync(profile.Path, new BrowserTypeLaunchPersistentContextOptions
        {
            ExecutablePath = Executable ?? throw new InvalidOperationException(Unavailable),
            Headless = true,
            ChromiumSandbox = !Environment.IsPrivilegedProcess,
            Args = ["--disable-gpu", "--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run"],
            ViewportSize = new ViewportSize { Width = 1400, Height = 1000 },
            // A busy machine is slow, not broken: the waits end on the page's events, this only bounds them.
            Timeout = 300_000,
        });
        context.SetDefaultTimeout(300_000);
        return new SystemBrowser(playwright, context, profile);
    }

    public async ValueTask DisposeAsync()
    {
        await Context.CloseAsync();
        playwright.Dispose();
        profile.Dispose();
    }

    private static string? Find()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in Names)
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }

        return null;
    }
}
