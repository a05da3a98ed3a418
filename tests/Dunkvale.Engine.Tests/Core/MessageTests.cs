/*
 * Checks that SendMessage finds a method of a component by name, fits the argument to its
 * parameter and calls it. MessageTarget records what reached it in Calls, which the tests compare
 * with the expected text. The constructor sends the static engine log into a list, so that a
 * receiver's exception can be looked for there, and Dispose detaches it before the simulation
 * goes.
 */
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Core;

internal sealed class MessageTarget : Component
{
    public readonly List<string> Calls = new();

    public void ping() => Calls.Add("ping");
    public void amount(int n) => Calls.Add($"amount {n}");
    /// <summary>
    /// Declared before the one-parameter overload, so taking the first match by declaration would
    /// record "pick none" where the rows expect "pick x".
    /// </summary>
    public void pick() => Calls.Add("pick none");
    public void pick(string s) => Calls.Add($"pick {s}");
    /// <summary>
    /// The invariant culture keeps "1.5" from becoming "1,5" on a machine with a decimal comma.
    /// </summary>
    private void hidden(float f) => Calls.Add($"hidden {f.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    public void fails() => throw new InvalidOperationException("broken receiver");
}

public class MessageTests : IDisposable
{
    private readonly Simulation _sim = new();
    private readonly List<string> _log = new();

    public MessageTests() => Log.SetSinks(_log.Add);

    public void Dispose()
    {
        Log.SetSinks();
        _sim.Dispose();
    }

    [Theory]
    [InlineData("ping", null, "ping")]
    [InlineData("amount", 3, "amount 3")]
    [InlineData("amount", null, "amount 0")]          // no argument for a value: its default
    [InlineData("amount", 2.0, "amount 2")]           // another type is converted
    [InlineData("pick", "x", "pick x")]               // the overload with one parameter first
    [InlineData("pick", 5, "pick 5")]                 // converted to the first overload's string
    [InlineData("hidden", 1.5f, "hidden 1.5")]        // private receivers too
    public void A_message_calls_the_receiver_by_name_with_its_argument(string method, object? argument, string expected)
    {
        var target = new SceneObject("target").AddComponent<MessageTarget>();
        Assert.True(target.Owner.SendMessage(method, argument));
        Assert.True(target.Owner.SendMessage(method, argument)); // the second goes through the found receivers
        Assert.Equal(new[] { expected, expected }, target.Calls);
    }

    [Fact]
    public void A_message_nobody_receives_says_so_and_a_failing_receiver_is_logged_with_its_own_fault()
    {
        var target = new SceneObject("target").AddComponent<MessageTarget>();
        Assert.False(target.Owner.SendMessage("nobody"));
        // True means that a receiver was found: its exception reaches the log, not the caller.
        Assert.True(target.Owner.SendMessage("fails"));
        Assert.Contains(_log, l => l.Contains("broken receiver") && l.Contains("fails of MessageTarget"));
    }

    [Fact]
    public void A_message_to_receivers_already_found_allocates_nothing()
    {
        var target = new SceneObject("target").AddComponent<MessageTarget>();
        object boxed = 4;
        for (int i = 0; i < 3; i++) { target.Owner.SendMessage("amount", boxed); target.Owner.SendMessage("ping"); }
        target.Calls.Clear();
        // Room for the ten calls below, so that the list does not grow while bytes are counted.
        target.Calls.Capacity = 64;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only ping is measured, as it adds a literal; amount builds a new string on every call.
        for (int i = 0; i < 10; i++) target.Owner.SendMessage("ping");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
