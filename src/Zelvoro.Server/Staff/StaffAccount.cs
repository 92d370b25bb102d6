namespace Zelvoro.Server.Staff;

/// <summary>
/// A staff account as the pages see it: the name as entered, and the stamp that a sign-in cookie
/// must still carry (it changes when the password changes or the account is removed).
/// </summary>
internal sealed record StaffAccount(string Name, string Stamp);
