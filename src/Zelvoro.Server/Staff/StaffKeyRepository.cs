using System.Xml.Linq;
using Dapper;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Staff;

/// <summary>
/// Keeps the keys that protect sign-in cookies and form tokens in the ranking's database, so
/// every server process on one database reads the others' cookies and a restart signs nobody out.
/// Whoever can read the database can already change it, so the keys are stored as they are.
/// The data protection system calls this rarely (at start and when a key is made) and
/// synchronously.
/// </summary>
internal sealed class StaffKeyRepository(RankingStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements()
    {
        using var connection = store.OpenAsync(CancellationToken.None).GetAwaiter().GetResult();
        return connection.Query<string>("SELECT xml FROM staff_keys ORDER BY created_ms, name")
            .Select(xml => XElement.Parse(xml))
            .ToList();
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        using var connection = store.OpenAsync(CancellationToken.None).GetAwaiter().GetResult();
        connection.Execute(
            "INSERT INTO staff_keys (name, xml, created_ms) VALUES (@name, @xml, @now) ON CONFLICT (name) DO NOTHING",
            new { name = friendlyName, xml = element.ToString(SaveOptions.DisableFormatting), now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
    }
}
