/*
 * Prompts through the given writer but reads keys straight from the console, so Enter alone yields
 * an empty string, never null.
 */
namespace Zelvoro.Server.Staff;

/// <summary>A password typed at the terminal without echo; Backspace deletes, Enter ends, Ctrl+C aborts as usual.</summary>
internal sealed class TerminalPasswordInput(TextWriter prompts) : IPasswordInput
{
    public bool IsInteractive => true;

    public string? Read(string prompt)
    {
        prompts.Write(prompt);
        prompts.Flush();
        var typed = new System.Text.StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
                break;
            if (key.Key == ConsoleKey.Backspace)
            {
                // Setting Length below zero would throw, so Backspace on empty input does nothing.
                if (typed.Length > 0)
                    typed.Length--;
                continue;
            }
            // Arrow and function keys carry '\0', a control character, and are dropped like Tab.
            if (!char.IsControl(key.KeyChar))
                typed.Append(key.KeyChar);
        }
        prompts.WriteLine();
        return typed.ToString();
    }
}
