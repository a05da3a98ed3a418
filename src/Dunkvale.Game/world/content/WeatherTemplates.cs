using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The weather templates: "Prefabs/weather/snow", falling snow in a box in front of its parent (the camera, which
/// carries it as its "weather_system" child, so the snow falls wherever the camera looks).
/// </summary>
public static class WeatherTemplates
{
    public const string SnowTemplatePath = "Prefabs/weather/snow";
    public const string WeatherSystemName = "weather_system";

    public static IReadOnlyList<string> Register()
    {
        Templates.Register(SnowTemplatePath, () =>
        {
            var root = new SceneObject("snow") { Tag = WeatherSystemName };
            root.AddComponent<FallingSnow>();
            return root;
        });
        return new[] { SnowTemplatePath };
    }
}

/// <summary>
/// Snowflakes falling through a box in its object's space, drifting sideways, each starting again at the top when it
/// reaches the bottom. The flakes are made when the object starts (so the number can be set before).
/// </summary>
public sealed class FallingSnow : Component
{
    /// <summary>Every flake moves, so each is a draw of its own: a few dozen, large and near, read as snow.</summary>
    public int Flakes { get; set; } = 26;
    public float FallSpeed { get; set; } = 0.9f;

    /// <summary>The box the flakes fall through, in the object's space (in front of a camera that looks along +z).</summary>
    public Vector3 BoxMin { get; set; } = new(-5f, -2.6f, 2.2f);
    public Vector3 BoxMax { get; set; } = new(5f, 3.6f, 7f);

    public Color FlakeColor { get; set; } = new(1f, 1f, 1f);

    private const float FlakeTilt = 45f;

    private Transform[] _flakes = Array.Empty<Transform>();
    private float[] _phase = Array.Empty<float>();

    public int Count => _flakes.Length;

    protected override void OnStart()
    {
        _flakes = new Transform[Math.Max(0, Flakes)];
        _phase = new float[_flakes.Length];
        var size = BoxMax - BoxMin;
        for (int i = 0; i < _flakes.Length; i++)
        {
            var at = BoxMin + new Vector3(CourtPieceSite.Hash(i, 21) * size.X, CourtPieceSite.Hash(i, 22) * size.Y, CourtPieceSite.Hash(i, 23) * size.Z);
            float d = 0.05f + CourtPieceSite.Hash(i, 24) * 0.04f;
            // A thin round flake (a flat disc) tilted up toward the light: the face the camera sees is lit white and
            // round, where a square read as confetti.
            _flakes[i] = CourtBuilder.Shape("flake_" + i, ShapeKind.Cylinder, at, new Vector3(d, 0.004f, d), FlakeColor, Transform).Transform;
            _flakes[i].LocalEulerAngles = new Vector3(FlakeTilt - 90f, 0f, 0f);
            _phase[i] = CourtPieceSite.Hash(i, 25) * MathF.Tau;
        }
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta, t = GameTime.Now;
        float height = BoxMax.Y - BoxMin.Y;
        for (int i = 0; i < _flakes.Length; i++)
        {
            var p = _flakes[i].LocalPosition;
            float speed = FallSpeed * (0.7f + 0.6f * ((_phase[i] * 7f) % 1f));
            p.Y -= speed * dt;
            p.X += MathF.Sin(t * 0.9f + _phase[i]) * 0.25f * dt;
            if (p.Y < BoxMin.Y) p.Y += height;
            _flakes[i].LocalPosition = p;
        }
    }
}
