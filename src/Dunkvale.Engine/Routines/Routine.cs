namespace Dunkvale.Engine;

/// <summary>A running timed routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; private set; }
    internal IEnumerator<Wait> Body { get; private set; }
    internal bool Reusable;    // started without a handle: the scheduler takes the record back once it is done
    internal Wait Current;
    internal long WaitFrame;
    internal double WaitTarget;
    internal bool Running;     // inside MoveNext: guards against re-entry
    internal Routine? Parent;  // a routine waiting for this one

    /// <summary>Makes a done record, started without a handle, into a fresh one.</summary>
    internal void Reuse(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
        Current = default;
        WaitFrame = 0;
        WaitTarget = 0;
        Running = false;
        Parent = null;
        IsDone = false;
    }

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
