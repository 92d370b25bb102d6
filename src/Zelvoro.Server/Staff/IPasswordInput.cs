namespace Zelvoro.Server.Staff;

/// <summary>Where the staff command reads a password from: never the command line, where other users and the shell history could see it.</summary>
internal interface IPasswordInput
{
    /// <summary>True when a person types it (the password is then asked twice).</summary>
    bool IsInteractive { get; }

    /// <summary>The password after <paramref name="prompt"/>, or null when the input has ended.</summary>
    string? Read(string prompt);
}
