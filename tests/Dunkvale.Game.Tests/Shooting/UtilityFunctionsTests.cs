/*
 * Checks the small shared helpers for percentages, random draws and searching an object tree, none
 * of which needs a court.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Shooting;

public class UtilityFunctionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the engine's static state is reset before
    /// and after every one.
    /// </summary>
    public UtilityFunctionsTests() => Runtime.Reset();

    public void Dispose()
    {
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Percentages_are_zero_without_attempts()
    {
        Assert.Equal(75f, UtilityFunctions.getPercentageFloat(3, 4));
        Assert.Equal(0f, UtilityFunctions.getPercentageFloat(3, 0));
        // Negative attempts are treated like none, so no negative percentage comes out.
        Assert.Equal(0f, UtilityFunctions.getPercentageFloat(0, -2));
    }

    [Fact]
    public void Critical_rolls_succeed_one_time_in_a_hundred_at_zero_and_always_at_99()
    {
        // A fixed seed makes the counts repeatable. At 0 about 20000 / 100 = 200 successes are
        // expected, and 140 to 260 leaves about four standard deviations on either side.
        GameRandom.Reseed(7);
        int zero = 0, always = 0;
        for (int i = 0; i < 20000; i++)
        {
            if (UtilityFunctions.rollForCriticalInt(0)) zero++;
            if (UtilityFunctions.rollForCriticalInt(99)) always++;
        }
        Assert.InRange(zero, 140, 260);
        Assert.Equal(20000, always);
    }

    [Fact]
    public void Random_whole_numbers_exclude_the_upper_bound_and_floats_stay_within_both()
    {
        GameRandom.Reseed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(UtilityFunctions.GetRandomInteger(1, 4));
            Assert.InRange(UtilityFunctions.GetRandomFloat(-1f, 1f), -1f, 1f);
        }
        // Needs all three values to turn up in the 2000 draws, as well as no 4.
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void The_deep_search_starts_with_the_parent_and_finds_a_grandchild_before_a_great_grandchild()
    {
        var root = new SceneObject("root");
        var a = Child(root, "a");
        // This target lies three levels down but in the first branch, so a depth-first search
        // would return it. The expected one lies two levels down in the second branch, which only
        // a level-by-level search reaches first.
        var deep = Child(Child(a, "b"), "target");
        var b2 = Child(root, "c");
        var near = Child(b2, "target");
        _ = deep;

        Assert.Same(near, UtilityFunctions.FindDeepChild(root, "target"));
        Assert.Same(root, UtilityFunctions.FindDeepChild(root, "root"));
        Assert.Null(UtilityFunctions.FindDeepChild(root, "nobody"));
        Assert.Null(UtilityFunctions.FindDeepChild(null, "root"));
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
