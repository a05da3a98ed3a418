/*
 * Checks what reaches the log when an exception is caught, whether it is passed to Log.Error
 * directly or thrown by a button's click handler. The constructor points the static log at a list,
 * each case produces one failure, and the assertions read the single entry.
 */
namespace Dunkvale.Engine.Tests.Diagnostics;

/// <summary>Caught failures are written as one line each with the failure's whole text.</summary>
public class LogTests : IDisposable
{
    private readonly Simulation _sim = new();
    private readonly List<string> _lines = new();

    public LogTests() => Log.SetSinks(_lines.Add);

    public void Dispose()
    {
        // Detaches the list first, so that messages logged while the simulation shuts down do not
        // go to it.
        Log.SetSinks();
        _sim.Dispose();
    }

    /// <summary>
    /// The exception is really thrown because .NET fills in the stack trace only then; one merely
    /// constructed would have no " at " lines.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the outer failure", new FormatException("the inner failure"));
        }
        catch (Exception e)
        {
            return e;
        }
    }

    public static TheoryData<string> Writers => new() { "error", "error during", "button" };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_caught_failure_is_one_write_with_its_type_message_inner_failure_and_stack(string writer)
    {
        switch (writer)
        {
            case "error": Log.Error(Thrown()); break;
            case "error during": Log.Error(Thrown(), "saving the table"); break;
            case "button":
                var canvas = Ui.CreateCanvas();
                var button = Ui.CreateButton(canvas.Transform, "broken", "broken", new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(200, 80));
                button.Clicked += () => throw new InvalidOperationException("the outer failure", new FormatException("the inner failure"));
                // Click must return normally although the handler throws, or the test would end
                // here.
                button.Click();
                break;
        }

        var line = Assert.Single(_lines);
        Assert.StartsWith("ERROR : System.InvalidOperationException: the outer failure", line, StringComparison.Ordinal);
        Assert.Contains("System.FormatException: the inner failure", line, StringComparison.Ordinal);
        Assert.Contains(" at ", line, StringComparison.Ordinal);
        // The trace runs from the throw to the catch, so it names the method the failure passed
        // through.
        Assert.Contains(writer == "button" ? nameof(Button.Click) : nameof(Thrown), line, StringComparison.Ordinal);
        if (writer == "error during") Assert.EndsWith("\n(saving the table)", line, StringComparison.Ordinal);
        if (writer == "button") Assert.EndsWith("(click handler of 'broken')", line, StringComparison.Ordinal);
    }
}
