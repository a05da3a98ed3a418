using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The frame-rate counter: the frame time smoothed over recent frames and the frame rate it makes, as
/// "16.7 ms (60 fps)". The frame time is the engine's own measure of each whole frame (wall clock, drawing
/// included); before the first frame is measured the unscaled frame delta stands in.
/// </summary>
public sealed class FPSDisplay : Component
{
    /// <summary>The share of each new frame time taken into the smoothed one.</summary>
    public const float Smoothing = 0.1f;

    public float deltaTime;
    public float msec;
    public float fps;
    public Text? text;

    // The shown values, in the text's own resolution: the text is rebuilt only when one of them changes.
    private int shownTenthsMs = -1, shownFps = -1;

    protected override void OnCreate() => text ??= GetComponent<Text>() ?? GetComponentInChildren<Text>();

    protected override void OnUpdate()
    {
        float ms = Runtime.Current.FrameTimes.LastFrameMs;
        float frame = ms > 0f ? ms / 1000f : GameTime.UnscaledDelta;
        deltaTime += (frame - deltaTime) * Smoothing;
        if (deltaTime <= 0f) return;
        msec = deltaTime * 1000f;
        fps = 1f / deltaTime;
        int tenths = (int)MathF.Round(msec * 10f, MidpointRounding.ToEven), whole = (int)MathF.Round(fps, MidpointRounding.ToEven);
        if (text is null || (tenths == shownTenthsMs && whole == shownFps)) return;
        shownTenthsMs = tenths;
        shownFps = whole;
        text.Content = Format(msec, fps);
    }

    public static string Format(float msec, float fps) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", msec, fps);
}
