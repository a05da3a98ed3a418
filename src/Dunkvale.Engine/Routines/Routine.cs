namespace Dunkvale.Engine;

/// <summary>A running timed routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal Wait Current;
    internal long WaitFrame;
    internal double WaitTarget;
    internal bool Running;     // inside MoveNext: guards against re-entry
    internal Routine? Parent;  // a routine waiting for this one

    /// <summary>True once the body has finished, failed or been stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.RoutineCount--;
        if (!Running) (Body as IDisposable)?.Dispose();
    }
}
