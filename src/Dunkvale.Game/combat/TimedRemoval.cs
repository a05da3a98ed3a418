using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Removes its object a while after it appears (impacts that only show where a shot landed).</summary>
public sealed class TimedRemoval : Component, IPooledComponent
{
    public float seconds = 0.5f;

    protected override void OnStart() => SceneObject.Destroy(Owner, seconds);

    void IPooledComponent.ResetFrom(Component prototype)
    {
        if (prototype is TimedRemoval p) seconds = p.seconds;
    }
}
