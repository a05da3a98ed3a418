namespace Dunkvale.Engine;

/// <summary>Base of every collider shape. The physics system fills in the simulation side.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
