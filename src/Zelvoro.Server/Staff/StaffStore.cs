using System.Security.Cryptography;
using Dapper;
using Microsoft.AspNetCore.Identity;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Staff;

/// <summary>
/// Staff accounts in the ranking's database. Passwords are kept only as ASP.NET Core
/// <see cref="PasswordHasher{TUser}"/> hashes; names are unique whatever their letter case.
/// Each call uses its own connection, so the server and the staff command may run side by side.
/// </summary>
internal sealed class StaffStore(RankingStore store, TimeProvider clock)
{
    public const int MaxNameLength = 64;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 256;

    private static readonly PasswordHasher<StaffAccount> Hasher = new();

    // Checked against when the name is unknown, so a wrong name costs as long as a wrong password.
    private static readonly string UnknownNameHash = Hasher.HashPassword(new StaffAccount("", ""), Guid.NewGuid().ToString());

    /// <summary>
    /// The name trimmed and in Unicode NFC (so "José" typed on a phone and in a terminal is one
    /// name), or null when it is empty, longer than <see cref="MaxNameLength"/> or holds control
    /// or format characters (or half of a surrogate pair).
    /// </summary>
    public static string? CleanName(string? name)
    {
        var trimmed = Nfc(name ?? "").Trim();
        if (trimmed.Length == 0 || trimmed.Length > MaxNameLength)
            return null;
        for (var i = 0; i < trimmed.Length; i++)
        {
            if (char.IsSurrogatePair(trimmed, i))
            {
                i++;
                continue;
            }
            var c = trimmed[i];
            if (char.IsSurrogate(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
                return null;
        }
        return trimmed;
    }

    public static bool IsUsablePassword(string password) =>
        password.Length is >= MinPasswordLength and <= MaxPasswordLength;

    /// <summary>False when an account of that name (in any letter case) exists already.</summary>
    public async Task<bool> AddAsync(string name, string password, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var added = await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO staff (name_key, name, password_hash, stamp, created_ms)
            VALUES (@key, @name, @hash, @stamp, @now)
            ON CONFLICT (name_key) DO NOTHING
            """,
            new
            {
                key = Key(name),
                name,
                hash = Hasher.HashPassword(new StaffAccount(name, ""), Canonical(password)),
                stamp = NewStamp(),
                now = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            },
            cancellationToken: cancellationToken));
        return added > 0;
    }

    /// <summary>Gives the account a new password and signs it out everywhere; false when there is no such account.</summary>
    public async Task<bool> SetPasswordAsync(string name, string password, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var changed = await connection.ExecuteAsync(new CommandDefinition(
            """
            UPDATE staff SET password_hash = @hash, stamp = @stamp WHERE name_key = @key;
            DELETE FROM staff_sessions WHERE name_key = @key;
            """,
            new { key = Key(name), hash = Hasher.HashPassword(new StaffAccount(name, ""), Canonical(password)), stamp = NewStamp() },
            cancellationToken: cancellationToken));
        return changed > 0;
    }

    /// <summary>
    /// A new session for the account that just signed in: its id (for the sign-in cookie) and the
    /// wrong passwords given for the account since its last sign-in, which start from zero again.
    /// </summary>
    public async Task<(string SessionId, long FailedTries)> OpenSessionAsync(string name, CancellationToken cancellationToken)
    {
        var key = Key(name);
        var id = RandomNumberGenerator.GetHexString(32, lowercase: true);
        await using var connection = await store.OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        var failed = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT failed_tries FROM staff WHERE name_key = @key", new { key }, transaction, cancellationToken: cancellationToken));
        await connection.ExecuteAsync(new CommandDefinition(
            """
            UPDATE staff SET failed_tries = 0 WHERE name_key = @key;
            INSERT INTO staff_sessions (id, name_key, created_ms) VALUES (@id, @key, @now);
            """,
            new { key, id, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, transaction, cancellationToken: cancellationToken));
        await transaction.CommitAsync(cancellationToken);
        return (id, failed);
    }

    /// <summary>The account signed in with session <paramref name="sessionId"/> as it is now, or null once the session has ended or the account is gone.</summary>
    public async Task<StaffAccount?> FindSessionAsync(string sessionId, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = (await connection.QueryAsync<(string Name, string Stamp)>(new CommandDefinition(
            "SELECT s.name, s.stamp FROM staff_sessions x JOIN staff s ON s.name_key = x.name_key WHERE x.id = @sessionId",
            new { sessionId }, cancellationToken: cancellationToken))).AsList();
        return rows.Count == 0 ? null : new StaffAccount(rows[0].Name, rows[0].Stamp);
    }

    /// <summary>Ends the session: its cookie signs nobody in any more, on any server process.</summary>
    public async Task CloseSessionAsync(string sessionId, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM staff_sessions WHERE id = @sessionId", new { sessionId }, cancellationToken: cancellationToken));
    }

    /// <summary>Counts a wrong password for the account named <paramref name="name"/>; nothing when there is none.</summary>
    public async Task RecordFailedTryAsync(string name, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE staff SET failed_tries = failed_tries + 1 WHERE name_key = @key", new { key = Key(name) }, cancellationToken: cancellationToken));
    }

    /// <summary>Every account's name and creation instant, by name.</summary>
    public async Task<IReadOnlyList<(string Name, DateTime Created)>> ListAsync(CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = await connection.QueryAsync<(string Name, long CreatedMs)>(new CommandDefinition(
            "SELECT name, created_ms FROM staff ORDER BY name_key", cancellationToken: cancellationToken));
        return rows.Select(r => (r.Name, DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedMs).UtcDateTime)).ToList();
    }

    /// <summary>False when there is no such account. Browsers signed in with it are signed out on their next request.</summary>
    public async Task<bool> RemoveAsync(string name, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var removed = await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM staff WHERE name_key = @key", new { key = Key(name) }, cancellationToken: cancellationToken));
        return removed > 0;
    }

    /// <summary>The account when the name and password match, otherwise null.</summary>
    public async Task<StaffAccount?> VerifyAsync(string name, string password, CancellationToken cancellationToken)
    {
        var row = await ReadAsync(name, cancellationToken);
        if (row is null)
        {
            Hasher.VerifyHashedPassword(new StaffAccount("", ""), UnknownNameHash, password);
            return null;
        }
        var account = new StaffAccount(row.Value.Name, row.Value.Stamp);
        var result = Hasher.VerifyHashedPassword(account, row.Value.Hash, Canonical(password));
        if (result == PasswordVerificationResult.Failed)
            return null;
        if (result == PasswordVerificationResult.SuccessRehashNeeded)
            await RehashAsync(row.Value.Name, row.Value.Hash, password, cancellationToken);
        return account;
    }

    /// <summary>The account as it is now, or null once it has been removed.</summary>
    public async Task<StaffAccount?> FindAsync(string name, CancellationToken cancellationToken)
    {
        var row = await ReadAsync(name, cancellationToken);
        return row is { } r ? new StaffAccount(r.Name, r.Stamp) : null;
    }

    private async Task<(string Name, string Hash, string Stamp)?> ReadAsync(string name, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = (await connection.QueryAsync<(string Name, string Hash, string Stamp)>(new CommandDefinition(
            "SELECT name, password_hash, stamp FROM staff WHERE name_key = @key",
            new { key = Key(name) }, cancellationToken: cancellationToken))).AsList();
        return rows.Count == 0 ? null : rows[0];
    }

    // A hash made with older settings is replaced without changing the stamp: the password is the same.
    private async Task RehashAsync(string name, string oldHash, string password, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE staff SET password_hash = @hash WHERE name_key = @key AND password_hash = @oldHash",
            new { key = Key(name), oldHash, hash = Hasher.HashPassword(new StaffAccount(name, ""), Canonical(password)) },
            cancellationToken: cancellationToken));
    }

    private static string Key(string name) => Nfc(name).Trim().ToLowerInvariant();

    // The same letters typed on different keyboards may arrive composed or decomposed.
    private static string Canonical(string password) => Nfc(password);

    // A text with a lone surrogate has no normal form; it is kept as it is (a name with one is then refused).
    private static string Nfc(string text)
    {
        try
        {
            return text.Normalize(System.Text.NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return text;
        }
    }

    private static string NewStamp() => Guid.NewGuid().ToString("N");
}
