using Dunkvale.Engine;

namespace Dunkvale.Game;

public static partial class UtilityFunctions
{
    /// <summary>made ÷ attempt × 100, or 0 when nothing was attempted.</summary>
    public static float getPercentageFloat(int made, int attempt) => attempt <= 0 ? 0f : (float)made / attempt * 100f;

    /// <summary>Breadth-first search starting with <paramref name="parent"/> itself for the first object named exactly
    /// <paramref name="name"/>; null when there is none.</summary>
    public static SceneObject? FindDeepChild(SceneObject? parent, string name)
    {
        if (parent is null) return null;
        return parent.Name == name ? parent : parent.FindDeepChild(name);
    }
}
