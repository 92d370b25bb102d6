namespace Zelvoro.Server.Staff;

/// <summary>A password piped in on standard input: the first line, without its line break.</summary>
internal sealed class TextPasswordInput(TextReader reader) : IPasswordInput
{
    public bool IsInteractive => false;

    public string? Read(string prompt) => reader.ReadLine();
}
