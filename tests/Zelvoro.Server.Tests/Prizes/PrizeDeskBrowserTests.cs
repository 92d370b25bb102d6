/*
 * Walks through the prize desk in a real Chromium browser: sign in by way of a scanned code,
 * register the prize, be refused on a second page, then open the event's list and download its
 * CSV. The steps build on each other in one browser context, so the second page shares the first
 * one's sign-in, and the prize registered midway is the row expected in the list and the file. The
 * test runs under RequiresChromiumFact because it needs that browser.
 */
using System.Text;
using Microsoft.Playwright;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Prizes;

public class PrizeDeskBrowserTests
{
    [RequiresChromiumFact]
    public async Task Staff_sign_in_on_a_phone_redeem_a_prize_once_and_download_the_list()
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria Sousa");
        var eventId = await StaffSession.AddEventAsync(server.Database.StorageArgs, "Acampamento Nacional", "2020-01-01T00:00:00Z", "2099-12-31T23:59:59Z");
        var ana = await server.RegisterAsync("Ana Sá", "Braga", "Agrupamento 12");
        // The device id here must equal the one in the hunt report that follows. That match is
        // what makes the desk show "Caça concluída" and lets the prize be registered without the
        // extra confirmation.
        var code = PrizeDeskTests.Address("0a1b2c3d4e5f6071", eventId, ana);
        (await server.ReportHuntAsync("0a1b2c3d4e5f6071", eventId, ana)).AssertOk();
        await using var browser = await StaffBrowser.LaunchAsync(server.Client.BaseAddress!);
        var page = await browser.Context.NewPageAsync();

        // Scanning the code before signing in leads to the sign-in form; a wrong password is refused.
        await page.GotoAsync(code);
        Assert.Contains("/staff/login", page.Url);
        // The name is filled in just once. The second attempt fills only the password, so the form
        // has to keep the name after a refusal.
        await page.GetByLabel("Nome").FillAsync("Maria Sousa");
        await page.GetByLabel("Palavra-passe").FillAsync("nao-e-esta");
        await page.GetByRole(AriaRole.Button, new() { Name = "Entrar" }).ClickAsync();
        Assert.Equal("Nome ou palavra-passe errados.", (await page.GetByRole(AriaRole.Alert).InnerTextAsync()).Trim());

        // The right password goes on to the scanned code.
        await page.GetByLabel("Palavra-passe").FillAsync(StaffSession.Password);
        await page.GetByRole(AriaRole.Button, new() { Name = "Entrar" }).ClickAsync();
        // Waiting for the address shows that the sign-in kept the scanned code as its return
        // target, and keeps the next read from hitting the login page.
        await page.WaitForURLAsync("**/RegisterWinnerPrize/**");
        var desk = await page.Locator("main").InnerTextAsync();
        foreach (var shown in new[] { "Acampamento Nacional", "A decorrer", "Ana Sá", "Agrupamento 12", "Braga", "Caça concluída" })
            Assert.Contains(shown, desk);
        await page.ScreenshotAsync(new() { Path = Path.Combine(Path.GetTempPath(), "zelvoro-prize-desk.png"), FullPage = true });

        // A second desk opens the same code before the first one registers it.
        var secondDesk = await browser.Context.NewPageAsync();
        // Loaded while the prize is still free, so this page has a live button. The click further
        // down then tests the check made when the form is posted, not the one made when the page
        // is drawn.
        await secondDesk.GotoAsync(code);
        await page.GetByRole(AriaRole.Button, new() { Name = "Registar prémio" }).ClickAsync();
        Assert.Contains("Prémio registado.", await page.Locator("main").InnerTextAsync());
        await secondDesk.GetByRole(AriaRole.Button, new() { Name = "Registar prémio" }).ClickAsync();
        var refused = await secondDesk.Locator("main").InnerTextAsync();
        Assert.Contains("Prémio já entregue a este dispositivo neste evento.", refused);
        Assert.Contains("por Maria Sousa", refused);

        // Scanning the code again shows when and by whom, and no button.
        await page.GotoAsync(code);
        Assert.Contains("Prémio já entregue a este dispositivo", await page.Locator("main").InnerTextAsync());
        // CountAsync does not wait for elements, so it suits a check for absence. The text read
        // just before it shows that the page has arrived.
        Assert.Equal(0, await page.GetByRole(AriaRole.Button, new() { Name = "Registar prémio" }).CountAsync());
        await page.ScreenshotAsync(new() { Path = Path.Combine(Path.GetTempPath(), "zelvoro-prize-desk-again.png"), FullPage = true });

        // The event's list, and its CSV.
        await page.GetByRole(AriaRole.Link, new() { Name = "Ver os prémios deste evento" }).ClickAsync();
        var list = await page.Locator("table").InnerTextAsync();
        Assert.Contains("Ana Sá", list);
        Assert.Contains("Maria Sousa", list);
        var download = await page.RunAndWaitForDownloadAsync(() => page.GetByRole(AriaRole.Link, new() { Name = "Descarregar CSV" }).ClickAsync());
        Assert.Equal($"premios-{eventId:D}.csv", download.SuggestedFilename);
        var csvPath = await download.PathAsync();
        // ReadAllTextAsync drops the byte order mark, so the header can be compared from its first
        // letter. Removing empty entries discards the piece after the final line break.
        var lines = (await File.ReadAllTextAsync(csvPath!, Encoding.UTF8)).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Entregue em (UTC);Evento;Nome;Agrupamento ou clube;Cidade;Id do jogador;Dispositivo;Entregue por", lines[0]);
        // A plain split is enough because none of these values contains a semicolon or a quote.
        // Single also proves that the refused second desk added no row.
        var row = Assert.Single(lines[1..]).Split(';');
        Assert.Equal(["Acampamento Nacional", "Ana Sá", "Agrupamento 12", "Braga", ana, "0a1b2c3d4e5f6071", "Maria Sousa"], row[1..]);
        // AdjustToUniversal keeps the parsed time in UTC. Without it, Parse would convert the Z
        // time to local time and the difference would be off by the machine's offset.
        Assert.True(DateTime.UtcNow - DateTime.Parse(row[0], null, System.Globalization.DateTimeStyles.AdjustToUniversal) < TimeSpan.FromMinutes(5), row[0]);
    }
}
