namespace Dunkvale.Game;

/// <summary>Tips the rake's handle up while its animator plays "attack" (someone stepped on its tines).</summary>
public sealed class RakeSwing : PropSwing
{
    public const float SwingDegrees = 70f;

    public RakeSwing()
    {
        stateName = "attack";
        partName = "handle";
        degrees = SwingDegrees;
    }
}
