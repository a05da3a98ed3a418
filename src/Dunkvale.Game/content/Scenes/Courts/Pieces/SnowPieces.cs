using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A winter court's pieces: "snow" (banks of snow shovelled off the court along its fences, white caps on the fence
/// tops) and "snowfall", the falling snow hung on the camera as its "weather_system" child.
/// </summary>
internal static class SnowPieces
{
    public const string SnowName = "snow";

    public static void Register()
    {
        CourtPieces.Register(SnowName, Snow);
        CourtPieces.Register("snowfall", Snowfall);
    }

    private static void Snow(CourtPieceSite s, PieceArgs a)
    {
        var white = a.Color("color", new Color(0.93f, 0.95f, 0.99f));
        var shade = a.Color("shadeColor", new Color(0.87f, 0.9f, 0.96f));
        var root = s.Group(SnowName, Vector3.Zero);
        int i = 0;
        // Banks behind the far fence and at both ends, where the shovels left them.
        for (float x = s.FloorStart - 0.5f; x <= s.FloorEnd + 0.5f; x += 1.7f, i++)
        {
            float w = 2.8f + CourtPieceSite.Hash(i, 1) * 1.2f, h = 1f + CourtPieceSite.Hash(i, 2) * 0.5f;
            s.Shape("snow_bank_" + i, ShapeKind.Sphere, new Vector3(x, -0.05f, s.FarEdge + 1.1f + CourtPieceSite.Hash(i, 4) * 0.3f),
                new Vector3(w, h, 1.3f), i % 4 == 0 ? shade : white, root.Transform);
        }
        foreach (var end in new[] { s.FloorStart - 1.05f, s.FloorEnd + 1.05f })
            for (float z = s.NearEdge + 0.6f; z <= s.FarEdge; z += 1.8f, i++)
                s.Shape("snow_bank_" + i, ShapeKind.Sphere, new Vector3(end, 0.02f, z), new Vector3(1.2f, 0.5f + CourtPieceSite.Hash(i, 2) * 0.3f, 2.6f),
                    i % 4 == 0 ? shade : white, root.Transform);
        if (s.Layout.Fence)
        {
            float h = s.Layout.FenceHeight, depth = s.Layout.FloorDepth + 1f;
            s.Box("fence_snow_far", new Vector3(s.FloorCenterX, h + 0.04f, depth / 2f), new Vector3(s.FloorLength + 1.1f, 0.08f, 0.14f), white, root.Transform);
            s.Box("fence_snow_behind_goal", new Vector3(s.FloorStart - 0.5f, h + 0.04f, 0f), new Vector3(0.14f, 0.08f, depth), white, root.Transform);
            s.Box("fence_snow_end", new Vector3(s.FloorEnd + 0.5f, h + 0.04f, 0f), new Vector3(0.14f, 0.08f, depth), white, root.Transform);
        }
        // Snow left at the court's edges and drifts on the surround.
        s.Box("snow_rim_far", new Vector3(s.FloorCenterX, 0.012f, s.FarEdge + 0.2f), new Vector3(s.FloorLength + 0.4f, 0.024f, 0.4f), white, root.Transform);
        for (int d = 0; d < 6; d++)
            s.Shape("drift_" + d, ShapeKind.Sphere, new Vector3(s.FloorStart + 2f + d * 4.1f, -0.05f, s.FarEdge + 6f + CourtPieceSite.Hash(d, 9) * 3f),
                new Vector3(3.2f, 0.5f, 1.8f), shade, root.Transform);
    }

    /// <summary>The falling snow under every court camera ("weather_system", the camera's updater shows or hides it);
    /// without a camera it falls over the court.</summary>
    private static void Snowfall(CourtPieceSite s, PieceArgs a)
    {
        var template = Templates.Load(WeatherTemplates.SnowTemplatePath);
        if (template is null) return;
        var cameras = SceneObject.FindAllWithTag(Camera.MainCameraTag);
        if (cameras.Length == 0) Hang(template, null, s, a);
        foreach (var camera in cameras)
            if (camera.Transform.Find(WeatherTemplates.WeatherSystemName) is null) Hang(template, camera, s, a);
    }

    private static void Hang(Template template, SceneObject? camera, CourtPieceSite s, PieceArgs a)
    {
        var weather = template.Instantiate(camera?.Transform);
        weather.Name = WeatherTemplates.WeatherSystemName;
        weather.Tag = WeatherTemplates.WeatherSystemName;
        weather.Transform.LocalPosition = camera is null ? new Vector3(s.FloorCenterX, 0f, 0f) : Vector3.Zero;
        var snow = weather.GetComponent<FallingSnow>();
        if (snow is not null)
        {
            snow.Flakes = Math.Clamp(a.Int("flakes", snow.Flakes), 0, 400);
            snow.FallSpeed = a.Float("speed", snow.FallSpeed);
        }
    }
}
