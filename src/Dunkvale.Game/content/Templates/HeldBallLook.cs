using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The ball as the character's figure shows it while holding it: the ball itself is hidden at the hold point then,
/// so the figure carries a look-alike in its hands. Shown exactly while the character's controller holds the ball.
/// </summary>
public sealed class HeldBallLook : Component
{
    private PlayerController? _holder;
    private ShapeRenderer? _look;

    protected override void OnStart()
    {
        _holder = GetComponentInParent<PlayerController>();
        _look = GetComponent<ShapeRenderer>();
    }

    protected override void OnLateUpdate()
    {
        if (_look is not null) _look.Enabled = _holder is { hasBasketball: true };
    }
}
