/*
 * Checks how ConsoleOptionReader turns an object's methods into pressable options, and that
 * pressing one runs the method on that same object.
 */
using Platform.DebugConsole.Options;

namespace Platform.DebugConsole.Tests;

public class ConsoleOptionReaderTests
{
    [Fact]
    public void Public_operations_without_arguments_become_buttons_in_declaration_order()
    {
        var options = ConsoleOptionReader.Read(new OptionsFixture());

        // Categories alternate in the expected list because Read keeps declaration order; grouping
        // is left to ConsoleOptions.
        Assert.Equal(
            [("GM", "打开GM工具"), ("Options", "ClearCache"), ("GM", "Crash"), ("Options", "StaticOption")],
            options.Select(o => (o.Category, o.Label)));
    }

    [Fact]
    public void A_press_runs_the_operation_on_that_object()
    {
        var fixture = new OptionsFixture();
        var options = ConsoleOptionReader.Read(fixture);

        options.Single(o => o.Label == "打开GM工具").Press();
        options.Single(o => o.Label == "打开GM工具").Press();

        Assert.Equal(["OpenGM", "OpenGM"], fixture.Pressed);
    }

    [Fact]
    public void A_failing_operation_throws_its_own_error()
    {
        var crash = ConsoleOptionReader.Read(new OptionsFixture()).Single(o => o.Label == "Crash");

        // Throws accepts only the exact type, so an error wrapped by a reflection call would fail
        // here.
        var error = Assert.Throws<InvalidOperationException>(crash.Press);
        Assert.Equal("boom", error.Message);
    }
}
