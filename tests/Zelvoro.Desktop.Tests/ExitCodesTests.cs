/*
 * Compares the exit code constants, found by reflection, with the list and the help text, so a
 * constant added without its list entry fails the test.
 */
using System.Reflection;
using Zelvoro.Game;

namespace Zelvoro.Desktop.Tests;

public sealed class ExitCodesTests
{
    [Fact]
    public void Every_exit_code_is_distinct_and_the_help_lists_each_with_its_meaning()
    {
        // Only const fields count, and the cast requires each to be an int.
        int[] declared = typeof(ExitCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (int)f.GetRawConstantValue()!).ToArray();

        Assert.Equal(declared.Length, declared.Distinct().Count());
        Assert.Equal(declared.Order(), ExitCodes.All.Select(e => e.Code).Order());
        string help = DesktopOptions.Usage;
        foreach ((int code, string meaning) in ExitCodes.All)
            Assert.Contains($"  {code}  {meaning}", help);
        Assert.NotEqual(ExitCodes.NoDisplay, Zelvoro.Game.Autoplay.AutoPlayer.ExitStuck);
    }
}
