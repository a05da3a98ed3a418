using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Water that bobs: every half second it moves 0.01 down (or up) between 0.35 below and 0.05 above where it
/// started, turning at either end.</summary>
public sealed class LevelWaterWaves : Component
{
    public const int UP = 0, DOWN = 1;
    public const float Interval = 0.5f, StepHeight = 0.01f;

    public float maxHeight, minHeight;
    public int direction;

    protected override void OnStart()
    {
        float y = Transform.Position.Y;
        maxHeight = y + 0.05f;
        minHeight = y - 0.35f;
        direction = DOWN;
        InvokeRepeating(nameof(Wave), Wave, Interval, Interval);
    }

    /// <summary>One move; the height read before it decides the turn, and the turn up takes its first step at once.</summary>
    public void Wave()
    {
        var p = Transform.Position;
        if (direction == DOWN)
        {
            if (p.Y < minHeight)
            {
                direction = UP;
                Transform.Position = p with { Y = p.Y + StepHeight };
            }
            else Transform.Position = p with { Y = p.Y - StepHeight };
        }
        else
        {
            Transform.Position = p with { Y = p.Y + StepHeight };
            if (p.Y > maxHeight) direction = DOWN;
        }
    }
}
