using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The course's depth between its two side barriers, for whoever needs to know where the riding lanes are.</summary>
public sealed class RacingCourseBounds : Component
{
    public const string ObjectName = "racing_course_bounds";

    public float MinZ { get; set; } = -3f;
    public float MaxZ { get; set; } = 3f;
}
