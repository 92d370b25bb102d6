namespace Zelvoro.Server.Staff;

/// <summary>The "Staff" section of the configuration (for example Staff__SignInWaitSeconds=60).</summary>
internal sealed class StaffOptions
{
    public const string SectionName = "Staff";

    /// <summary>
    /// How long an address that gave a wrong password for a name five times in a row must wait
    /// before its next try for it; each further failure doubles it, up to 15 minutes (see <see cref="SignInThrottle"/>).
    /// </summary>
    public int SignInWaitSeconds { get; set; } = 30;

    /// <summary>Sign-in attempts allowed per client address in any minute, before any password is checked; 0 turns the limit off.</summary>
    public int SignInAttemptsPerMinute { get; set; } = 10;

    /// <summary>Passwords checked at once; each check keeps one processor busy for a tenth of a second or more.</summary>
    public int ConcurrentPasswordChecks { get; set; } = 2;

    /// <summary>Sign-ins that may wait for a password check; past them a sign-in is asked to try again in a moment.</summary>
    public int PasswordCheckQueue { get; set; } = 8;

    /// <summary>How long a sign-in lasts without use.</summary>
    public int SessionHours { get; set; } = 12;

    /// <summary>A sentence naming the first setting whose value cannot be used, or null when all can.</summary>
    public string? Problem()
    {
        if (SignInWaitSeconds < 1)
            return "The setting Staff:SignInWaitSeconds must be at least 1.";
        if (SessionHours < 1)
            return "The setting Staff:SessionHours must be at least 1.";
        if (SignInAttemptsPerMinute < 0)
            return "The setting Staff:SignInAttemptsPerMinute must be 0 (no limit) or more.";
        if (ConcurrentPasswordChecks < 1)
            return "The setting Staff:ConcurrentPasswordChecks must be at least 1.";
        if (PasswordCheckQueue < 0)
            return "The setting Staff:PasswordCheckQueue must be 0 or more.";
        return null;
    }
}
