/*
 * Drives a fixture by hand and captures what its disposal throws, since that is where the log is
 * judged. The first test compares logged lines with declared ones, the second logs during the
 * unload itself, and the third disposes while another exception is already on its way out.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;
using Marchline.Tests.Shared;
using Xunit;
using Xunit.Sdk;

namespace Marchline.Engine.Tests.Support;

/// <summary>The shared fixture fails a test on any error line it did not declare, and on a declared one that did not come as declared.</summary>
public sealed class RuntimeFixtureTests
{
    [Theory]
    [InlineData(new string[0], new string[0], null)]
    [InlineData(new[] { "boom" }, new[] { "boom" }, null)]
    [InlineData(new[] { "boom at 3", "boom at 4" }, new[] { "boom", "boom" }, null)]
    [InlineData(new[] { "boom" }, new string[0], "unexpected error line: boom")]
    [InlineData(new[] { "boom", "bang" }, new[] { "boom" }, "unexpected error line: bang")]
    [InlineData(new string[0], new[] { "boom" }, "expected 1 error line(s) containing \"boom\", saw 0")]
    [InlineData(new[] { "boom", "boom" }, new[] { "boom" }, "expected 1 error line(s) containing \"boom\", saw 2")]
    public void Disposing_fails_on_undeclared_and_on_missing_error_lines(string[] logged, string[] declared, string? failure)
    {
        // No using here: disposal is the act under test and runs once, inside Record.Exception.
        var fx = new RuntimeFixture();
        // Repeated declarations become one call with a count, so "boom", "boom" is declared as
        // ExpectError("boom", 2) and matches "boom at 3" and "boom at 4" by containment.
        foreach (var (text, count) in declared.GroupBy(d => d).Select(g => (g.Key, g.Count())))
        {
            fx.ExpectError(text, count);
        }

        foreach (var line in logged)
        {
            Log.Error(line);
        }

        Log.Warning("warnings are not this fixture's business");
        var thrown = Record.Exception(fx.Dispose);

        if (failure is null)
        {
            Assert.Null(thrown);
        }
        else
        {
            Assert.Contains(failure, Assert.IsType<XunitException>(thrown).Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_error_logged_while_the_scene_unloads_counts_too()
    {
        // Nothing destroys the object before disposal, so its error line appears only if the
        // fixture unloads the scene before it checks the log.
        var fx = new RuntimeFixture(scene => scene.CreateObject("noisy").AddComponent<LogsOnDestroy>());

        var thrown = Record.Exception(fx.Dispose);

        Assert.Contains("unexpected error line: gone with a bang", Assert.IsType<XunitException>(thrown).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_test_that_is_already_failing_keeps_its_own_failure()
    {
        static void FailingTest()
        {
            // The using disposes during unwinding; an exception thrown from there would replace
            // the InvalidOperationException, although the undeclared error above it gives the
            // fixture cause to throw.
            using var fx = new RuntimeFixture();
            Log.Error("an error the test did not declare");
            throw new InvalidOperationException("the test's own failure");
        }

        var thrown = Record.Exception(FailingTest);

        Assert.Equal("the test's own failure", Assert.IsType<InvalidOperationException>(thrown).Message);
    }

    private sealed class LogsOnDestroy : Behaviour
    {
        protected internal override void OnDestroyed() => Log.Error("gone with a bang");
    }
}
