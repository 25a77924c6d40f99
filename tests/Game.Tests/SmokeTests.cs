/*
 * Calls the play program's entry point without arguments and expects exit code 0.
 */
namespace RPGEngine.Tests;

public class SmokeTests
{
    [Fact]
    public void PlayProgramExitsCleanly() => Assert.Equal(0, RPGEngine.Play.Program.Main([]));
}
