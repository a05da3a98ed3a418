namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Keeps short key presses: the window system reports a key's state at each poll and, apart, a queue of the keys
/// pressed since the last one. A key pressed and released between two polls (likely at a low frame rate) reads as up
/// at the poll; the queue still has it, so it is reported down for this one frame and up the next, and counts once.
/// A key reported down that was released and pressed again between two polls is reported up this frame and down the
/// next, so that the second press counts too.
/// </summary>
public sealed class KeyPressQueue
{
    private readonly bool[] _reported;
    private readonly bool[] _pressNext;
    private readonly bool[] _queued;

    public KeyPressQueue(int keyCount)
    {
        _reported = new bool[keyCount];
        _pressNext = new bool[keyCount];
        _queued = new bool[keyCount];
    }

    /// <summary>Turns <paramref name="down"/>, the states at this poll, into what the game sees this frame, given the
    /// keys pressed since the last poll (each an index into <paramref name="down"/>; others are ignored).</summary>
    public void Apply(bool[] down, ReadOnlySpan<int> pressed)
    {
        foreach (var k in pressed)
            if ((uint)k < (uint)_queued.Length) _queued[k] = true;
        int n = Math.Min(down.Length, _reported.Length);
        for (int i = 0; i < n; i++)
        {
            bool report;
            if (_pressNext[i])
            {
                report = true;
                _pressNext[i] = false;
            }
            else if (_queued[i] && _reported[i])
            {
                report = false;
                _pressNext[i] = true;
            }
            else report = _queued[i] || down[i];
            down[i] = report;
            _reported[i] = report;
            _queued[i] = false;
        }
    }
}
