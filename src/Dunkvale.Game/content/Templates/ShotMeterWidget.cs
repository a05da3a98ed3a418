/*
 * Builds the shot meter's object tree under a character and attaches the components that drive it.
 * Build works from the outside in: canvas, bar, stretched layers, texts, and only then the slider
 * and the two meter components, because those take references to parts that must already exist.
 * ShotMeter receives the colour bands and the handle, while ShotMeterTrack checks the red band
 * every frame and switches the background and fill to match.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The shot meter beside the character: a world-space canvas with a vertical bar in red (0–80), yellow (80–95) and
/// green (95–100) under a white handle, the reading above it and the launch message beside it.
/// </summary>
internal static class ShotMeterWidget
{
    public const string ObjectName = "shot_meter";
    public const string SliderName = "shot_meter_slider";
    /// <summary>
    /// Measured in the character's local space, since Build parents the canvas with keepWorld off
    /// before it assigns this position.
    /// </summary>
    public static readonly Vector3 Offset = new(-0.45f, 1.0f, 0f);

    public static ShotMeter Build(Transform character)
    {
        var obj = new SceneObject(ObjectName);
        obj.Transform.SetParent(character, keepWorld: false);
        obj.Transform.LocalPosition = Offset;
        obj.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(40f, 130f));
        obj.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.SortOrder = 5;
        });

        var bar = Ui.CreateRect(obj.Transform, SliderName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 110f));
        var background = Ui.CreateStretched(bar.Transform, "background", -3f);
        background.Owner.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.09f, 0.12f, 0.85f);
            i.CornerRadius = 4f;
            i.RaycastTarget = false;
        });
        // Band limits are fractions of the bar's height and must agree with the slider's 0 to 100
        // range: 0.8 is the value 80. On the 110-high bar, red takes 88 units, yellow 16.5 and
        // green 5.5.
        var red = Band(bar.Transform, "meter_red", 0f, 0.8f, new Color(0.85f, 0.2f, 0.18f));
        var yellow = Band(bar.Transform, "meter_yellow", 0.8f, 0.95f, new Color(0.95f, 0.8f, 0.15f));
        var green = Band(bar.Transform, "meter_green", 0.95f, 1f, new Color(0.2f, 0.85f, 0.3f));
        var fill = Ui.CreateStretched(bar.Transform, "fill");
        fill.Owner.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.22f);
            i.RaycastTarget = false;
        });
        var handleArea = Ui.CreateStretched(bar.Transform, "handle_area");
        var handle = Ui.CreateRect(handleArea.Transform, "handle", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(8f, 5f));
        handle.Owner.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 2f;
            i.RaycastTarget = false;
        });

        // Both texts take their names from ShotMeter's constants, so a rename there carries over
        // to the objects made here.
        Ui.CreateText(obj.Transform, ShotMeter.sliderValueOnPressName, "", new Vector2(0.5f, 1f), new Vector2(0f, 12f),
            new Vector2(70f, 26f), fontSize: 20f, alignment: TextAnchor.MiddleCenter, bold: true).Shadow = true;
        var message = Ui.CreateText(obj.Transform, ShotMeter.sliderMessageName, "", new Vector2(0f, 0.5f), new Vector2(-85f, 0f),
            new Vector2(150f, 110f), fontSize: 14f, alignment: TextAnchor.MiddleRight);
        message.Shadow = true;

        // Comes after the fill and the handle because it needs both rects. It is not interactable,
        // so the value changes through code and not through player input.
        var slider = bar.Owner.AddComponent<Slider>(s =>
        {
            s.Direction = SliderDirection.BottomToTop;
            s.MinValue = 0f;
            s.MaxValue = 100f;
            s.FillRect = fill;
            s.HandleRect = handle;
            s.Interactable = false;
            s.Value = 0f;
        });
        _ = slider;

        var meter = obj.AddComponent<ShotMeter>(m =>
        {
            m.meterRed = red;
            m.meterYellow = yellow;
            m.meterGreen = green;
            m.meterHandle = handle.Owner;
        });
        // Sits on the canvas object and not on a part it hides, so it keeps updating while the
        // parts are inactive and can show them again.
        obj.AddComponent<ShotMeterTrack>(t =>
        {
            // Red stands in for all three bands: hiding only yellow or green leaves the track
            // visible.
            t.Band = red;
            t.Parts = new[] { background.Owner, fill.Owner };
        });
        return meter;
    }

    /// <summary>
    /// Returns the band's object and not its rect, because ShotMeter and ShotMeterTrack work with
    /// whole objects.
    /// </summary>
    private static SceneObject Band(Transform bar, string name, float from, float to, Color color)
    {
        var rect = Ui.CreateStretched(bar, name);
        rect.AnchorMin = new Vector2(0f, from);
        rect.AnchorMax = new Vector2(1f, to);
        rect.Owner.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = false;
        });
        return rect.Owner;
    }
}

/// <summary>
/// Where the meter hides its colours (modes without shooting, hardcore, a court opened without selections), its dark
/// track and fill go too: no empty bar stands beside the figure.
/// </summary>
public sealed class ShotMeterTrack : Component
{
    public SceneObject? Band { get; set; }
    public SceneObject[] Parts { get; set; } = Array.Empty<SceneObject>();

    protected override void OnUpdate()
    {
        // The meter decides in its start step; from the first frame the track follows the colour bands.
        bool show = Band?.ActiveSelf ?? true;
        // With no Band set, show is true and the parts stay visible. SetActive runs only where the
        // state differs, so a settled meter costs just a comparison per part.
        foreach (var part in Parts)
            if (part.ActiveSelf != show) part.SetActive(show);
    }
}
