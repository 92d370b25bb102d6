using System.Net;
using System.Text.RegularExpressions;
using Zelvoro.Server.Events;
using Zelvoro.Server.Staff;

namespace Zelvoro.Server.Tests.Support;

/// <summary>
/// A staff member's browser without a browser: an HTTP client that keeps cookies, follows no
/// redirect by itself, and fills each form's antiforgery token from the page it was read on.
/// Also sets up what the staff pages need: accounts and camp events, through the same commands
/// the staff run.
/// </summary>
public sealed partial class StaffSession : IDisposable
{
    public const string Password = "pinheiro-manso-42";

    private StaffSession(Uri baseAddress)
    {
        Client = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false })
        {
            BaseAddress = baseAddress,
        };
    }

    public HttpClient Client { get; }

    public static StaffSession Anonymous(RankingTestServer server) => new(server.Client.BaseAddress!);

    public static StaffSession Anonymous(Uri baseAddress) => new(baseAddress);

    /// <summary>Signs in as <paramref name="name"/> (made with <see cref="AddStaffAsync"/>) and checks that it worked.</summary>
    public static async Task<StaffSession> SignInAsync(RankingTestServer server, string name)
    {
        var session = Anonymous(server);
        var answer = await session.SignInAttemptAsync(name, Password);
        Assert.True(answer.Status == HttpStatusCode.Redirect, $"Signing in as {name} failed: {(int)answer.Status} {answer.Text}");
        return session;
    }

    public async Task<Page> SignInAttemptAsync(string name, string password, string returnUrl = "/staff/") =>
        await PostAsync("/staff/login", ("name", name), ("password", password), ("ReturnUrl", returnUrl));

    public async Task<Page> GetAsync(string path)
    {
        using var response = await Client.GetAsync(path);
        return await Page.ReadAsync(response);
    }

    /// <summary>Posts the form fields with a token read from the staff start page (or the sign-in page before signing in).</summary>
    public async Task<Page> PostAsync(string path, params (string Key, string Value)[] fields)
    {
        var tokenPage = await GetAsync("/staff/");
        if (tokenPage.Status == HttpStatusCode.Redirect)
            tokenPage = await GetAsync("/staff/login");
        var token = TokenPattern().Match(tokenPage.Html);
        Assert.True(token.Success, "No form token on the page: " + tokenPage.Html);
        return await PostWithoutTokenAsync(path, [("__form", WebUtility.HtmlDecode(token.Groups[1].Value)), .. fields]);
    }

    public async Task<Page> PostWithoutTokenAsync(string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await Client.PostAsync(path, content);
        return await Page.ReadAsync(response);
    }

    public void Dispose() => Client.Dispose();

    /// <summary>Adds a staff account with <see cref="Password"/> through the staff command.</summary>
    public static async Task AddStaffAsync(string[] storageArgs, string name)
    {
        var error = new StringWriter();
        var exit = await StaffCommands.RunAsync(["add", name, .. storageArgs],
            new TextPasswordInput(new StringReader(Password + "\n")), new StringWriter(), error);
        Assert.True(exit == 0, error.ToString());
    }

    /// <summary>Adds a camp event through the events command and answers its id.</summary>
    public static async Task<Guid> AddEventAsync(string[] storageArgs, string name, string start, string end)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = await EventCommands.RunAsync(["add", "--name", name, "--start", start, "--end", end, .. storageArgs], output, error);
        Assert.True(exit == 0, error.ToString());
        return Guid.Parse(AddedEventPattern().Match(output.ToString()).Groups[1].Value);
    }

    [GeneratedRegex("name=\"__form\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();

    [GeneratedRegex("Added event ([0-9a-f-]{36})")]
    private static partial Regex AddedEventPattern();

    /// <summary>A page as a staff member sees it: its status, its HTML, its text without tags, and where a redirect points.</summary>
    public sealed partial record Page(HttpStatusCode Status, string Html, string? Location, string? ContentType, byte[] Bytes)
    {
        public IReadOnlyList<string> SetCookies { get; init; } = [];

        public string Text => WebUtility.HtmlDecode(Spaces().Replace(Tags().Replace(StyleBlock().Replace(Html, ""), " "), " ")).Trim();

        public static async Task<Page> ReadAsync(HttpResponseMessage response)
        {
            var bytes = await response.Content.ReadAsByteArrayAsync();
            var location = response.Headers.Location?.OriginalString;
            return new Page(response.StatusCode, System.Text.Encoding.UTF8.GetString(bytes), location,
                response.Content.Headers.ContentType?.MediaType, bytes)
            {
                SetCookies = response.Headers.TryGetValues("Set-Cookie", out var cookies) ? [.. cookies] : [],
            };
        }

        [GeneratedRegex("<style>.*?</style>", RegexOptions.Singleline)]
        private static partial Regex StyleBlock();

        [GeneratedRegex("<[^>]+>")]
        private static partial Regex Tags();

        [GeneratedRegex(@"\s+")]
        private static partial Regex Spaces();
    }
}
