namespace Dunkvale.Engine;

/// <summary>
/// A routine body made once and started again and again without allocating: its first step calls the begin
/// action and waits the delay in game time (read at that moment), its second calls the end action. Start it with
/// <c>RunRoutine(body.Restart())</c> once the run before has ended; a run stopped half way simply never ends, as
/// an iterator's would.
/// </summary>
public sealed class DelayedAction : IEnumerator<Wait>
{
    private readonly Action? _begin;
    private readonly Func<float> _seconds;
    private readonly Action _end;
    private int _step;

    public DelayedAction(Action? begin, Func<float> seconds, Action end)
    {
        _begin = begin;
        _seconds = seconds;
        _end = end;
    }

    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Back to the first step, for the next start.</summary>
    public DelayedAction Restart()
    {
        _step = 0;
        Current = default;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                _begin?.Invoke();
                Current = Wait.ForSeconds(_seconds());
                return true;
            case 1:
                _step = 2;
                _end();
                return false;
            default:
                return false;
        }
    }

    void System.Collections.IEnumerator.Reset() => Restart();

    public void Dispose() { }
}
