using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Whether a point of the world is inside the main camera's picture (in front of it, within its frame).</summary>
public static class OnScreen
{
    public static bool Contains(Vector3 point)
    {
        if (Camera.Main is not { } camera) return false;
        var eye = camera.Transform.Position;
        var look = camera.LookPoint;
        if ((look - eye).LengthSquared() < 1e-8f) return false;
        var view = Matrix4x4.CreateLookAt(eye, look, Vector3.UnitY);
        var v = Vector3.Transform(point, view);
        if (v.Z >= -camera.Near) return false;   // behind the camera (it looks along −z in view space)
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        float x, y;
        if (camera.Orthographic)
        {
            x = v.X / (camera.OrthographicSize * aspect);
            y = v.Y / camera.OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            x = v.X / (-v.Z * t * aspect);
            y = v.Y / (-v.Z * t);
        }
        return MathF.Abs(x) <= 1f && MathF.Abs(y) <= 1f;
    }
}
