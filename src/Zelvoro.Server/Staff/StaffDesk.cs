using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Moderation;
using Zelvoro.Server.Prizes;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Staff;

/// <summary>
/// The staff tools of the web server: sign-in, the prize desk at "/RegisterWinnerPrize/", the
/// prize list, the events page and moderation. <see cref="AddStaffDesk"/> registers their services,
/// <see cref="UseStaffDesk"/> (after routing) adds sign-in and maps their pages. Every page but
/// the sign-in page needs a signed-in staff member; every form carries an antiforgery token.
/// </summary>
internal static class StaffDesk
{
    public const string CookieName = "zelvoro-staff";

    public static void AddStaffDesk(this IServiceCollection services, IConfiguration configuration)
    {
        ValidatedSettings<StaffOptions>.Add(services, configuration.GetSection(StaffOptions.SectionName), options => options.Problem());
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<StaffStore>();
        services.AddSingleton<PrizeStore>();
        services.AddSingleton<Reports.DayReportStore>();
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<SignInGate>();
        services.AddSingleton<IBoardModeration, RankingModeration>();

        services.AddDataProtection().SetApplicationName("Zelvoro.Server");
        services.AddOptions<KeyManagementOptions>()
            .Configure<RankingStore>((keys, store) => keys.XmlRepository = new StaffKeyRepository(store));
        services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = CookieName + "-form";
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            // Like the sign-in cookie: Secure whenever the request came over HTTPS, also through a trusted proxy.
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            antiforgery.FormFieldName = "__form";
        });
        services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie();
        services.AddOptions<CookieAuthenticationOptions>(CookieAuthenticationDefaults.AuthenticationScheme)
            .Configure<IOptions<StaffOptions>>((cookie, staff) =>
            {
                cookie.Cookie.Name = CookieName;
                cookie.Cookie.HttpOnly = true;
                cookie.Cookie.SameSite = SameSiteMode.Lax;
                cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
                cookie.ExpireTimeSpan = TimeSpan.FromHours(staff.Value.SessionHours);
                cookie.SlidingExpiration = true;
                cookie.LoginPath = StaffSignInPages.LoginPath;
                cookie.ReturnUrlParameter = "ReturnUrl";
                cookie.Events.OnValidatePrincipal = StaffSignInPages.ValidateAsync;
                // The sign-in address is sent as a path, not with this server's idea of its scheme
                // and host, which behind a proxy are not the ones the phone used.
                cookie.Events.OnRedirectToLogin = redirect =>
                {
                    redirect.Response.Redirect(new Uri(redirect.RedirectUri).PathAndQuery);
                    return Task.CompletedTask;
                };
            });
        services.AddAuthorization();
    }

    public static void UseStaffDesk(this WebApplication app)
    {
        app.UseWhen(StaffFailurePage.Covers, staffOnly => staffOnly.Use(StaffFailurePage.CatchStoreFailuresAsync));
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapStaffSignInPages();
        app.MapPrizeDeskPage();
        app.MapPrizeListPage();
        app.MapStaffEventsPage();
        app.MapModerationPage();
        Reports.DayReportPage.MapDayReportPage(app);
        app.MapClubsPage();
    }
}
