namespace Dunkvale.Engine;

/// <summary>Evaluates every live animator once per frame, after the routines resumed and before late updates.</summary>
internal sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private Animator[] _buffer = new Animator[16];

    public void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    public void Remove(Animator a) => _animators.Remove(a);

    public override void AfterUpdates()
    {
        int n = _animators.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Animator[Math.Max(n, _buffer.Length * 2)];
        _animators.CopyTo(_buffer);
        var clock = Runtime.Current.Clock;
        for (int i = 0; i < n; i++)
        {
            var a = _buffer[i];
            _buffer[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            float dt = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDelta : clock.FrameDelta;
            // Under time scale 0 an animator in normal mode stands still: no transitions, no events.
            if (dt <= 0f && a.UpdateMode == AnimatorUpdateMode.Normal) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { Runtime.ReportCallbackFailure(a, "Animator", e); }
        }
    }
}
