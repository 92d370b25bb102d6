/*
 * Starts a headless browser for tests that need a real page and hands them a context with phone
 * settings. LaunchAsync is the only way to get an instance, which then owns the driver, the
 * browser and the context until it is disposed.
 */
using Microsoft.Playwright;

namespace Zelvoro.Server.Tests.Support;

/// <summary>
/// A phone-sized Chromium page driven by Playwright: the system's Chromium (Debian's package, by
/// its path; Playwright downloads no browser), headless, Portuguese, with touch.
/// </summary>
public sealed class StaffBrowser : IAsyncDisposable
{
    /// <summary>
    /// An empty variable counts as unset and gives the default path.
    /// </summary>
    public static string ChromiumPath => Environment.GetEnvironmentVariable("ZELVORO_TEST_CHROMIUM") is { Length: > 0 } path ? path : "/usr/bin/chromium";

    private readonly IPlaywright _playwright;
    private readonly IBrowser _browser;

    private StaffBrowser(IPlaywright playwright, IBrowser browser, IBrowserContext context)
    {
        _playwright = playwright;
        _browser = browser;
        Context = context;
    }

    public IBrowserContext Context { get; }

    public static async Task<StaffBrowser> LaunchAsync(Uri baseAddress)
    {
        Assert.True(File.Exists(ChromiumPath), $"Chromium is not installed at {ChromiumPath}; .ci/run installs Debian's package chromium.");
        var playwright = await Playwright.CreateAsync();
        try
        {
            var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = ChromiumPath, Headless = true });
            var context = await browser.NewContextAsync(new BrowserNewContextOptions
            {
                BaseURL = baseAddress.ToString(),
                ViewportSize = new ViewportSize { Width = 390, Height = 844 },
                IsMobile = true,
                HasTouch = true,
                Locale = "pt-PT",
                AcceptDownloads = true,
            });
            // The limit is in milliseconds, so waits in this context give up after 15 seconds
            // unless a call sets its own.
            context.SetDefaultTimeout(15_000);
            return new StaffBrowser(playwright, browser, context);
        }
        catch
        {
            // No instance exists yet to own the driver, so it has to be released here before the
            // error goes on.
            playwright.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Goes from the inside out, because the context and the browser are both closed through
        // the driver.
        await Context.DisposeAsync();
        await _browser.DisposeAsync();
        _playwright.Dispose();
    }
}
