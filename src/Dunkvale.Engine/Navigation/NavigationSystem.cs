/*
 * Holds the agents and the grid that register themselves in OnEnable and withdraw in OnDisable,
 * and hands each agent the frame time and that grid.
 */
namespace Dunkvale.Engine;

/// <summary>Moves every live agent once per frame after the routines resumed, before the animators evaluate.</summary>
internal sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavAgent> _agents = new();
    private NavAgent[] _buffer = new NavAgent[16];

    public override int Order => -10;

    public NavGrid? Grid { get; set; }

    public void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    public void Remove(NavAgent agent) => _agents.Remove(agent);

    public override void AfterUpdates()
    {
        int n = _agents.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new NavAgent[Math.Max(n, _buffer.Length * 2)];
        // Iterating a copy lets agents come or go during a tick; one added meanwhile waits for the
        // next call.
        _agents.CopyTo(_buffer);
        float dt = Runtime.Current.Clock.FrameDelta;
        for (int i = 0; i < n; i++)
        {
            var a = _buffer[i];
            // Emptied so the buffer doesn't keep a removed agent alive.
            _buffer[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            // One agent's exception is reported and the others still move.
            try { a.Tick(dt, Grid); }
            catch (Exception e) { Runtime.ReportCallbackFailure(a, "NavAgent", e); }
        }
    }
}
