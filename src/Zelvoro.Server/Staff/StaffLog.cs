using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zelvoro.Server.Staff;

/// <summary>
/// What the staff did, for whoever runs the server: sign-ins, prizes, events and moderation, each
/// with the staff member's name. Passwords and form tokens are never written.
/// </summary>
internal static class StaffLog
{
    public const string Category = "Zelvoro.Server.Staff";

    public static ILogger For(HttpContext context) =>
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);

    /// <summary>The signed-in staff member's name, or "" before signing in.</summary>
    public static string Who(HttpContext context) => context.User.Identity?.Name ?? "";
}
