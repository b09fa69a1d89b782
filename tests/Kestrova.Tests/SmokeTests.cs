/*
 * Runs the program with no arguments and expects exit code 0.
 */
namespace Kestrova.Tests;

public class SmokeTests
{
    [Fact]
    public void Program_runs() => Assert.Equal(0, Kestrova.Program.Main([]));
}
