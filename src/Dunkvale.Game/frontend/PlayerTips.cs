namespace Dunkvale.Game;

/// <summary>One tip of the start screen's tip dialogue.</summary>
public sealed class PlayerTips
{
    public int tipId { get; set; }
    public string tip { get; set; } = "";
    public bool tipRead { get; set; }
}
