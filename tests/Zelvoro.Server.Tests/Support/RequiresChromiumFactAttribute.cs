namespace Zelvoro.Server.Tests.Support;

/// <summary>A fact that drives the system's Chromium; skipped, with a message, when it is not installed outside CI.</summary>
public sealed class RequiresChromiumFactAttribute : FactAttribute
{
    public RequiresChromiumFactAttribute()
    {
        if (!File.Exists(StaffBrowser.ChromiumPath) && !TestDatabase.RunningUnderCi)
            Skip = $"Browser tests need Chromium at {StaffBrowser.ChromiumPath} (Debian's package chromium).";
    }
}
