namespace Zelvoro.Server.Staff;

/// <summary>The "Staff" section of the configuration (for example Staff__SignInWaitSeconds=60).</summary>
internal sealed class StaffOptions
{
    public const string SectionName = "Staff";

    /// <summary>How long a name that failed to sign in five times in a row must wait; each further failure doubles it, up to 15 minutes.</summary>
    public int SignInWaitSeconds { get; set; } = 30;

    /// <summary>How long a sign-in lasts without use.</summary>
    public int SessionHours { get; set; } = 12;

    /// <summary>A sentence naming the first setting whose value cannot be used, or null when all can.</summary>
    public string? Problem()
    {
        if (SignInWaitSeconds < 1)
            return "The setting Staff:SignInWaitSeconds must be at least 1.";
        if (SessionHours < 1)
            return "The setting Staff:SessionHours must be at least 1.";
        return null;
    }
}
