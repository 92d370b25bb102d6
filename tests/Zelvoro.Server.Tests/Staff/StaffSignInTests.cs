/*
 * Checks staff sign-in over HTTP: waits after wrong passwords, limits per address, sign-out, the
 * address followed afterwards, and the cookies. Each test starts a server, adds an account and
 * signs in through an anonymous session or a plain HttpClient. Redirects are not followed, so a
 * Redirect from the login form means success, while one from a staff page means the browser is not
 * signed in. Where a test needs several client addresses, it trusts the local machine as a proxy
 * and names the address in X-Forwarded-For.
 */
using System.Net;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Staff;

public class StaffSignInTests
{
    [Fact]
    public async Task Five_wrong_passwords_in_a_row_make_even_the_right_one_wait()
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var browser = StaffSession.Anonymous(server);

        for (var i = 1; i <= 4; i++)
        {
            var wrong = await browser.SignInAttemptAsync("Maria", "palpite-" + i);
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
            Assert.Contains("Nome ou palavra-passe errados.", wrong.Text);
            // The page must not repeat the password that was typed.
            Assert.DoesNotContain("palpite-", wrong.Html);
        }
        // The capitals still count towards Maria's failures, so this is the fifth in a row, and
        // its own answer already announces the 30 second wait.
        var fifth = await browser.SignInAttemptAsync("MARIA", "palpite-5");
        Assert.Contains("Demasiadas tentativas falhadas: espere 30 segundos", fifth.Text);

        // During the wait even the right password gets TooManyRequests, and the redirect below
        // confirms that no session was opened.
        var right = await browser.SignInAttemptAsync("Maria", StaffSession.Password);
        Assert.Equal(HttpStatusCode.TooManyRequests, right.Status);
        Assert.Contains("Demasiadas tentativas falhadas", right.Text);
        Assert.Equal(HttpStatusCode.Redirect, (await browser.GetAsync("/staff/")).Status);

        // Another account is not held up by Maria's failures.
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Rui");
        Assert.Equal(HttpStatusCode.Redirect, (await browser.SignInAttemptAsync("Rui", StaffSession.Password)).Status);
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/staff/")).Status);
    }

    [Fact]
    public async Task Wrong_passwords_from_elsewhere_never_lock_staff_out_and_the_desk_says_how_many_there_were()
    {
        // Requests in the test come from 127.0.0.1. Trusting it as a proxy makes the server take
        // the client address from X-Forwarded-For, so browsers on one machine count as separate
        // addresses.
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, "--Ranking:TrustedProxies:0", "127.0.0.1");
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var stranger = StaffSession.Anonymous(server);
        stranger.Client.DefaultRequestHeaders.Add("X-Forwarded-For", "203.0.113.7");
        using var maria = StaffSession.Anonymous(server);
        maria.Client.DefaultRequestHeaders.Add("X-Forwarded-For", "198.51.100.20");

        // The fifth failure starts the wait, so the sixth attempt is turned away without being
        // counted as a failure. That is why the desk reports 5 below, not 6 or 7.
        for (var i = 1; i <= 6; i++)
            await stranger.SignInAttemptAsync("Maria", "palpite-" + i);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await stranger.SignInAttemptAsync("Maria", StaffSession.Password)).Status);

        // The wait belongs to the stranger's address, so Maria gets in at once from hers.
        Assert.Equal(HttpStatusCode.Redirect, (await maria.SignInAttemptAsync("Maria", StaffSession.Password)).Status);
        var desk = await maria.GetAsync("/staff/");
        Assert.Contains("Desde a sua última entrada houve 5 tentativas falhadas de entrar com o seu nome.", desk.Text);

        // Counted from this sign-in on: the next one finds none.
        using var again = StaffSession.Anonymous(server);
        again.Client.DefaultRequestHeaders.Add("X-Forwarded-For", "198.51.100.20");
        await again.SignInAttemptAsync("Maria", StaffSession.Password);
        Assert.Contains("Desde a sua última entrada ninguém tentou entrar com o seu nome", (await again.GetAsync("/staff/")).Text);
    }

    [Fact]
    public async Task Sign_ins_beyond_the_limit_per_address_are_refused_before_any_password_is_checked()
    {
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite,
            "--Ranking:TrustedProxies:0", "127.0.0.1", "--Staff:SignInAttemptsPerMinute", "3");
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var flood = StaffSession.Anonymous(server);
        // This address and the next share their first 64 bits, and the limit counts them as one
        // network.
        flood.Client.DefaultRequestHeaders.Add("X-Forwarded-For", "2001:db8:7:7::1");
        using var sameNetwork = StaffSession.Anonymous(server);
        sameNetwork.Client.DefaultRequestHeaders.Add("X-Forwarded-For", "2001:db8:7:7::2");
        using var maria = StaffSession.Anonymous(server);
        maria.Client.DefaultRequestHeaders.Add("X-Forwarded-For", "198.51.100.20");

        // Each attempt uses a different unknown name, so no name collects enough failures for a
        // wait and only the limit of 3 per address can refuse the next one.
        for (var i = 1; i <= 3; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await flood.SignInAttemptAsync("Ninguem" + i, "palpite")).Status);
        // This is the network's fourth attempt within the minute, so it is refused although name
        // and password are right.
        var refused = await sameNetwork.SignInAttemptAsync("Maria", StaffSession.Password);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Contains("Demasiadas tentativas de entrar a partir desta rede", refused.Text);
        Assert.Equal(HttpStatusCode.Redirect, (await maria.SignInAttemptAsync("Maria", StaffSession.Password)).Status);
    }

    [Fact]
    public async Task After_signing_out_a_saved_sign_in_cookie_opens_nothing()
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var browser = StaffSession.Anonymous(server);
        var signedIn = await browser.SignInAttemptAsync("Maria", StaffSession.Password);
        // Only the name=value part before the first semicolon is kept, since the attributes after
        // it are not sent back to a server.
        var saved = Assert.Single(signedIn.SetCookies, c => c.StartsWith("zelvoro-staff=", StringComparison.Ordinal)).Split(';')[0];
        // With UseCookies off, the Cookie header set by hand is sent as it stands and nothing the
        // server answers can replace it. The copy therefore goes on sending the old cookie after
        // the browser has signed out.
        using var copy = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = server.Client.BaseAddress };
        copy.DefaultRequestHeaders.Add("Cookie", saved);
        // The saved cookie has to work before sign-out, or the refusals below would prove nothing.
        Assert.Equal(HttpStatusCode.OK, (await copy.GetAsync("/staff/")).StatusCode);

        // Sign-out has to end the session on the server; telling this browser to drop its cookie
        // would leave the copy working.
        Assert.Equal(HttpStatusCode.Redirect, (await browser.PostAsync("/staff/logout")).Status);

        using var home = await copy.GetAsync("/staff/");
        Assert.Equal(HttpStatusCode.Redirect, home.StatusCode);
        Assert.StartsWith("/staff/login", home.Headers.Location?.OriginalString);
        using var desk = await copy.GetAsync("/RegisterWinnerPrize/?DeviceId=ab&EventId=x&GameUserId=");
        Assert.StartsWith("/staff/login", desk.Headers.Location?.OriginalString);
    }

    /// <summary>
    /// A path on this site is followed as given, and anything else falls back to /staff/. Browsers
    /// read an address starting with "//" or "/\" as naming another host, so a leading slash alone
    /// is not enough. The rows with "é" and the full-width slash show that paths with such
    /// characters outside ASCII fall back too.
    /// </summary>
    [Theory]
    [InlineData("/RegisterWinnerPrize/?DeviceId=ab&EventId=x&GameUserId=", "/RegisterWinnerPrize/?DeviceId=ab&EventId=x&GameUserId=")]
    [InlineData("/staff/events/", "/staff/events/")]
    [InlineData("//elsewhere.example/", "/staff/")]
    [InlineData("/\\elsewhere.example/", "/staff/")]
    [InlineData("https://elsewhere.example/", "/staff/")]
    [InlineData("", "/staff/")]
    [InlineData("/é", "/staff/")]
    [InlineData("/／/elsewhere.example/", "/staff/")]
    public async Task After_signing_in_only_an_address_on_this_site_is_followed(string returnUrl, string followed)
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var browser = StaffSession.Anonymous(server);

        var answer = await browser.SignInAttemptAsync("Maria", StaffSession.Password, returnUrl);

        Assert.Equal(HttpStatusCode.Redirect, answer.Status);
        Assert.Equal(followed, answer.Location);
    }

    /// <summary>
    /// The cookies are marked Secure only when both conditions hold: the proxy is trusted and it
    /// reports https. In the last row the proxy is not trusted, so its https claim is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, "https", true)]
    [InlineData(true, "http", false)]
    [InlineData(false, "https", false)]
    public async Task Behind_a_trusted_proxy_that_speaks_HTTPS_the_sign_in_and_form_cookies_are_secure(bool trusted, string proto, bool secure)
    {
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, trusted ? ["--Ranking:TrustedProxies:0", "127.0.0.1"] : []);
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        // Cookies by hand: a cookie container would keep a Secure cookie from going back over plain HTTP.
        using var client = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = server.Client.BaseAddress };
        client.DefaultRequestHeaders.Add("X-Forwarded-Proto", proto);
        client.DefaultRequestHeaders.Add("X-Forwarded-For", "203.0.113.9");

        // Opening a protected page while signed out gives a redirect that carries the wanted
        // address, percent-encoded, in ReturnUrl.
        using var login = await client.GetAsync("/RegisterWinnerPrize/?DeviceId=ab&EventId=x&GameUserId=");
        var form = await StaffSession.Page.ReadAsync(await client.GetAsync("/staff/login"));
        var formCookie = Assert.Single(form.SetCookies, c => c.StartsWith("zelvoro-staff-form=", StringComparison.Ordinal));
        // The token sits in an HTML attribute, so it is decoded before it is posted back. It is
        // sent together with the form cookie from the same answer.
        var token = WebUtility.HtmlDecode(System.Text.RegularExpressions.Regex.Match(form.Html, "name=\"__form\" value=\"([^\"]+)\"").Groups[1].Value);
        using var signIn = new HttpRequestMessage(HttpMethod.Post, "/staff/login")
        {
            Content = new FormUrlEncodedContent([new("__form", token), new("name", "Maria"), new("password", StaffSession.Password), new("ReturnUrl", "/staff/")]),
        };
        signIn.Headers.Add("Cookie", formCookie.Split(';')[0]);
        var signedIn = await StaffSession.Page.ReadAsync(await client.SendAsync(signIn));

        Assert.Equal("/staff/login?ReturnUrl=%2FRegisterWinnerPrize%2F%3FDeviceId%3Dab%26EventId%3Dx%26GameUserId%3D", login.Headers.Location?.OriginalString);
        Assert.Equal(HttpStatusCode.Redirect, signedIn.Status);
        var cookie = Assert.Single(signedIn.SetCookies, c => c.StartsWith("zelvoro-staff=", StringComparison.Ordinal));
        // Both cookies follow the same rule, the one set with the login form as well as the one
        // set by signing in.
        Assert.Equal(secure, cookie.Contains("; secure", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(secure, formCookie.Contains("; secure", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task A_sign_in_without_the_forms_token_is_refused()
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var browser = StaffSession.Anonymous(server);

        // Name and password are right, so the missing token is the only ground for the refusal;
        // the redirect below shows that no session was opened.
        var answer = await browser.PostWithoutTokenAsync("/staff/login", ("name", "Maria"), ("password", StaffSession.Password));

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(HttpStatusCode.Redirect, (await browser.GetAsync("/staff/")).Status);
    }
}
