using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// One layer of the sky: horizontal bands from the horizon up (a gradient in a few shapes), shown with an opacity. A
/// layer at opacity 0 is switched off, so the renderer skips it; one at 1 is opaque and hides the layers behind it.
/// </summary>
public sealed class SkyLayer : Component
{
    private readonly List<(ShapeRenderer Band, Color Color)> bands = new();

    /// <summary>The layer's opacity as last applied (0 to 1).</summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>What the light of the court looks like under this layer: a tint laid over the view, and how strong.</summary>
    public Color LightTint { get; set; } = Color.Clear;

    protected override void OnCreate()
    {
        foreach (var band in Owner.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
            bands.Add((band, band.Color));
    }

    public void SetOpacity(float opacity)
    {
        Opacity = Math.Clamp(opacity, 0f, 1f);
        foreach (var (band, color) in bands) band.Color = color.WithAlpha(color.A * Opacity);
        Owner.SetActive(Opacity > 0.001f);
    }
}
