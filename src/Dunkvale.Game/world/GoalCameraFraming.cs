using System.Numerics;

namespace Dunkvale.Game;

/// <summary>
/// Where the goal camera stands and looks while the player shoots from far out: behind the shooter's shoulder on the
/// camera's side, a little above him, looking between the player and the rim so that both stay in the picture — the
/// shooter (and the meter beside him) near, the rim beyond. Short of the court's end the camera stands behind the
/// player; at the end it stands beside him, steps out to the side a little and widens its view until the rim and the
/// player fit again.
/// </summary>
public static class GoalCameraFraming
{
    /// <summary>How far behind the player (away from the rim), above his feet and out toward the camera's side.</summary>
    public const float Back = 3f, Height = 2.4f, Side = 4.8f;

    /// <summary>The widest angle, in degrees seen from above, between the rim and the player: the goal camera's
    /// 55° field of view is about 85° wide on a 16:9 screen, which leaves room at the sides for the meter.</summary>
    public const float MaxSpreadDegrees = 58f;

    /// <summary>How high over the player's feet the camera aims at him (the meter's middle).</summary>
    public const float PlayerAimHeight = 1f;

    /// <summary>The furthest the camera steps out to the side to keep the rim and the player in the picture; beyond
    /// it the view widens (a camera further out would show the player too small).</summary>
    public const float MaxSide = 7f;

    /// <summary>The goal camera's field of view (vertical, degrees), and the widest it opens.</summary>
    public const float FieldOfView = 55f, MaxFieldOfView = 80f;

    /// <summary>The screen's shape the widening is worked out for (the window's 16:9).</summary>
    public const float Aspect = 16f / 9f;

    /// <summary>The camera's offset from the rim and the point it looks at, for a player at <paramref name="player"/>
    /// and a camera that may stand no further along the court than <paramref name="xMax"/>.</summary>
    public static (Vector3 Offset, Vector3 Target, float FieldOfView) For(Vector3 rim, Vector3 player, float xMax)
    {
        float away = player.X >= rim.X ? 1f : -1f;
        float x = player.X + away * Back;
        if (away > 0f) x = MathF.Min(x, MathF.Max(xMax, rim.X));
        var aim = player + new Vector3(0f, PlayerAimHeight, 0f);
        float side = Side;
        Vector3 at = Place(x, player, side);
        while (side < MaxSide && SpreadDegrees(at, rim, aim) > MaxSpreadDegrees)
        {
            side += 0.5f;
            at = Place(x, player, side);
        }
        var towardRim = Vector3.Normalize(rim - at);
        var towardPlayer = Vector3.Normalize(aim - at);
        var look = Vector3.Normalize(towardRim + towardPlayer);
        return (at - rim, at + look * 5f, FieldOfViewFor(SpreadDegrees(at, rim, aim)));
    }

    /// <summary>The vertical field of view whose width holds <paramref name="spread"/> degrees with the margins that
    /// <see cref="MaxSpreadDegrees"/> leaves in the usual view.</summary>
    public static float FieldOfViewFor(float spread)
    {
        float usualWidth = 2f * MathF.Atan(MathF.Tan(FieldOfView * MathF.PI / 360f) * Aspect) * 180f / MathF.PI;
        float width = MathF.Min(spread + usualWidth - MaxSpreadDegrees, 170f);
        float vertical = 2f * MathF.Atan(MathF.Tan(width * MathF.PI / 360f) / Aspect) * 180f / MathF.PI;
        return Math.Clamp(vertical, FieldOfView, MaxFieldOfView);
    }

    private static Vector3 Place(float x, Vector3 player, float side) => new(x, player.Y + Height, player.Z - side);

    /// <summary>The angle between two points seen from <paramref name="eye"/>, from above (the screen's width).</summary>
    public static float SpreadDegrees(Vector3 eye, Vector3 a, Vector3 b)
    {
        var u = Vector2.Normalize(new Vector2(a.X - eye.X, a.Z - eye.Z));
        var v = Vector2.Normalize(new Vector2(b.X - eye.X, b.Z - eye.Z));
        return MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f)) * 180f / MathF.PI;
    }
}
