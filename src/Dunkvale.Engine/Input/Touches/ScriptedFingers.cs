using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Fingers placed by code in a running game (a built-in player, demos): they join the device's real fingers at the
/// next input step and go through the same touch tracking, so the game cannot tell them from a person's. A finger
/// stays down until lifted. Ids are the caller's; keep them apart from the device's (for example 100 and up).
/// </summary>
public sealed class ScriptedFingers
{
    private readonly List<RawTouch> _down = new();

    public int Count => _down.Count;

    /// <summary>The fingers down, in the order they landed (the order they join the device's fingers).</summary>
    public IReadOnlyList<RawTouch> Down => _down;

    /// <summary>Puts the finger down at <paramref name="position"/> (window pixels, origin bottom left), or moves it there.</summary>
    public void Hold(int id, Vector2 position)
    {
        for (int i = 0; i < _down.Count; i++)
        {
            if (_down[i].Id != id) continue;
            _down[i] = new RawTouch(id, position);
            return;
        }
        _down.Add(new RawTouch(id, position));
    }

    public void Lift(int id)
    {
        for (int i = _down.Count - 1; i >= 0; i--)
            if (_down[i].Id == id) _down.RemoveAt(i);
    }

    public bool IsDown(int id)
    {
        foreach (var t in _down)
            if (t.Id == id) return true;
        return false;
    }

    public void LiftAll() => _down.Clear();

    internal void AppendTo(List<RawTouch> fingers) => fingers.AddRange(_down);
}
