using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The sky of the time of day, "time_of_day": four layers far beyond the camera in use (they turn with it), day in front of sunset, night and
/// sunrise, each a gradient of bands from the horizon up; and the court's light under it, a tint over the view below the
/// interface. The time of day switches itself off on courts that do not ask for it (their sky stays the camera's).
/// </summary>
public static partial class CourtBuilder
{
    public const string TimeOfDayName = "time_of_day";
    public const string SkyLightName = "time_of_day_light";
    /// <summary>How far beyond the court the sky stands, and how wide and high it reaches.</summary>
    private const float SkyZ = 240f, SkyWidth = 1200f;

    private static void BuildTimeOfDay(CourtLayout l)
    {
        var root = new SceneObject(TimeOfDayName);
        var sky = CourtLayout.Colour(l.SkyColor, new Color(0.55f, 0.77f, 0.93f));
        // Back to front, so that the renderer's transparent pass blends the front layers over the ones behind.
        var sunrise = SkyLayerObject(root, "sunrise", 3f, new Color(0.44f, 0.55f, 0.78f), new Color(0.94f, 0.65f, 0.63f), new Color(0.98f, 0.85f, 0.65f),
            new Color(0.55f, 0.32f, 0.3f, 0.12f));
        var night = SkyLayerObject(root, "night", 2f, new Color(0.02f, 0.03f, 0.1f), new Color(0.06f, 0.09f, 0.2f), new Color(0.13f, 0.17f, 0.3f),
            new Color(0.02f, 0.04f, 0.16f, 0.5f));
        var sunset = SkyLayerObject(root, "sunset", 1f, new Color(0.25f, 0.24f, 0.5f), new Color(0.88f, 0.47f, 0.3f), new Color(0.97f, 0.75f, 0.42f),
            new Color(0.6f, 0.25f, 0.1f, 0.22f));
        var day = SkyLayerObject(root, "day", 0f, Color.Lerp(sky, new Color(0.25f, 0.45f, 0.8f), 0.35f), sky, Color.Lerp(sky, Color.White, 0.3f), Color.Clear);

        var canvas = Ui.CreateCanvas(SkyLightName, sortOrder: -20);
        canvas.Owner.Transform.SetParent(root.Transform, keepWorld: false);
        var shade = Ui.CreateStretched(canvas.Transform, "light").Owner.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.RaycastTarget = false;
        });
        shade.Owner.SetActive(false);

        root.AddComponent<timeOfDay>(t =>
        {
            t.dayObject = day;
            t.sunsetObject = sunset;
            t.nightObject = night;
            t.sunriseObject = sunrise;
            t.lightImage = shade;
        });
    }

    /// <summary>One band of a layer from <paramref name="bottom"/> to <paramref name="top"/>: a single upright face toward
    /// the camera (a box's two faces would fight for depth this far out).</summary>
    private static void Band(string name, float bottom, float top, float z, Color color, Transform layer)
    {
        var band = Shape(name, ShapeKind.Plane, new Vector3(0f, (bottom + top) / 2f, z), new Vector3(SkyWidth, 0f, top - bottom), color, layer);
        band.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
    }

    /// <summary>The heights where one band of a sky layer ends and the next begins.</summary>
    private static readonly float[] SkyBandEdges = { -200f, 12f, 24f, 36f, 48f, 60f, 75f, 95f, 125f, 470f };

    /// <summary>The sky's colour at <paramref name="height"/>: the horizon's up to 12, to the middle's at 70, to the
    /// top's at 150 and above.</summary>
    internal static Color SkyColourAt(float height, Color top, Color middle, Color horizon) =>
        height <= 12f ? horizon
        : height <= 70f ? Color.Lerp(horizon, middle, (height - 12f) / 58f)
        : Color.Lerp(middle, top, Math.Clamp((height - 70f) / 80f, 0f, 1f));

    private static SceneObject SkyLayerObject(SceneObject root, string name, float behind, Color top, Color middle, Color horizon, Color light)
    {
        var layer = new SceneObject(name);
        layer.Transform.SetParent(root.Transform, keepWorld: false);
        float z = SkyZ + behind * 2f;
        // A gradient in narrow bands over the heights the cameras see (up to about 120 at this distance): the
        // horizon's colour up to 12, the middle's at 70, the top's from 150.
        for (int i = 0; i + 1 < SkyBandEdges.Length; i++)
        {
            float bottom = SkyBandEdges[i], upper = SkyBandEdges[i + 1];
            Band("sky_band_" + i, bottom, upper, z, SkyColourAt(MathF.Min((bottom + upper) / 2f, 150f), top, middle, horizon), layer.Transform);
        }
        layer.AddComponent<SkyLayer>(s => s.LightTint = light);
        return layer;
    }
}
