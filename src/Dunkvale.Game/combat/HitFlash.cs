using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A fighter's figure lights up for a moment when a blow lands on it (white on an enemy, red on the player), so that
/// a hit reads at a glance. It lives on the fighter's root and colours its figure; nothing is allocated per hit.
/// </summary>
public sealed class HitFlash : Component
{
    public const float FlashSeconds = 0.12f;
    /// <summary>How far the figure's colours go towards the flash's.</summary>
    public const float Strength = 0.75f;

    public static readonly Color EnemyHit = Color.White;
    public static readonly Color PlayerHit = new(1f, 0.2f, 0.15f);

    private FigureRenderer? _figure;
    private Color _skin, _shirt, _shorts, _shoes, _hair;
    private float _until = -1f;

    /// <summary>The figure is lit now.</summary>
    public bool Flashing => _until >= 0f;

    protected override void OnStart() => _figure = Owner.GetComponentInChildren<FigureRenderer>(includeInactive: true);

    public void Flash(Color color)
    {
        _figure ??= Owner.GetComponentInChildren<FigureRenderer>(includeInactive: true);
        if (_figure is not { } f) return;
        if (!Flashing) (_skin, _shirt, _shorts, _shoes, _hair) = (f.Skin, f.Shirt, f.Shorts, f.Shoes, f.Hair);
        f.Skin = Color.Lerp(_skin, color, Strength);
        f.Shirt = Color.Lerp(_shirt, color, Strength);
        f.Shorts = Color.Lerp(_shorts, color, Strength);
        f.Shoes = Color.Lerp(_shoes, color, Strength);
        f.Hair = Color.Lerp(_hair, color, Strength);
        _until = GameTime.Now + FlashSeconds;
    }

    protected override void OnUpdate()
    {
        if (!Flashing || GameTime.Now < _until) return;
        Restore();
    }

    protected override void OnDisable()
    {
        if (Flashing) Restore();
    }

    private void Restore()
    {
        _until = -1f;
        if (_figure is not { } f) return;
        (f.Skin, f.Shirt, f.Shorts, f.Shoes, f.Hair) = (_skin, _shirt, _shorts, _shoes, _hair);
    }
}
