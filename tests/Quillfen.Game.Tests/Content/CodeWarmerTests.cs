using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class CodeWarmerTests
{
    [Fact]
    public void The_game_and_the_engine_compile_ahead_without_a_method_that_throws()
    {
        // Generic, abstract and body-less (native) methods are passed over, never an exception: the host
        // runs this on a worker, where one escaping would end the program.
        var compiled = CodeWarmer.Prepare(typeof(IngameManager).Assembly, typeof(Engine).Assembly);

        Assert.True(compiled > 1000, $"only {compiled} methods were compiled ahead");
    }
}
