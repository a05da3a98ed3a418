using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>A camera; the backend draws the scene through the main one: of the enabled cameras tagged "MainCamera"
/// the one with the highest <see cref="Depth"/> (the first of equals), else the first enabled camera.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 45f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(0.53f, 0.75f, 0.92f);
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 500f;

    /// <summary>Draw order among live main cameras: the highest is the one the scene is drawn through.</summary>
    public float Depth { get; set; }

    /// <summary>Where the camera looks, when set; otherwise along its forward axis.</summary>
    public Vector3? Target { get; set; }

    public static Camera? Main
    {
        get
        {
            Camera? first = null, main = null;
            // By index: a foreach over the read-only list would allocate its enumerator every frame.
            var objects = Runtime.Current.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.Destroyed || !o.ActiveInHierarchy) continue;
                var cam = o.GetComponent<Camera>();
                if (cam is null || !cam.Enabled) continue;
                if (o.Tag == MainCameraTag && (main is null || cam.Depth > main.Depth)) main = cam;
                first ??= cam;
            }
            return main ?? first;
        }
    }

    public Vector3 LookPoint => Target ?? Transform.Position + Transform.Forward;
}
