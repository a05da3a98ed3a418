using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The rim picture's glow: its ring lights up while the rim's animator plays the made-shot animation.</summary>
public sealed class RimFlash : Component
{
    private Animator? _anim;
    private ShapeRenderer? _glow;

    protected override void OnStart()
    {
        _anim = GetComponent<Animator>();
        _glow = GetComponent<ShapeRenderer>();
        if (_glow is not null) _glow.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (_anim is null || _glow is null) return;
        bool lit = _anim.GetCurrentAnimatorStateInfo(0).IsName(BasketBallShotMade.MadeShotState);
        if (_glow.Enabled != lit) _glow.Enabled = lit;
    }
}
