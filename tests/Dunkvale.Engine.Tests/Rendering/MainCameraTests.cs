/*
 * Checks which camera is chosen as the main one when several exist. Five cameras are made in one
 * scene and the current winner is switched off again and again. After each change the next in line
 * must take over, through either its object or its own Enabled flag.
 */
namespace Dunkvale.Engine.Tests.Rendering;

/// <summary>Which camera the window draws through.</summary>
public class MainCameraTests
{
    private static Camera Make(string name, float depth, string tag = Camera.MainCameraTag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        return obj.AddComponent<Camera>(c => c.Depth = depth);
    }

    [Fact]
    public void The_live_main_camera_with_the_highest_depth_draws_and_the_first_of_equals_wins()
    {
        using var sim = new Simulation(seed: 1);
        var untagged = Make("untagged", 9f, tag: "Untagged");
        var side = Make("side", 0f);
        var flat = Make("flat", 0f);
        var goal = Make("goal", 1f);
        var low = Make("low", -5f);
        sim.Step();
        // The untagged camera has the greatest depth, 9, yet the tag counts first.
        Assert.Same(goal, Camera.Main);
        goal.Owner.SetActive(false);
        Assert.Same(side, Camera.Main);
        side.Enabled = false;
        Assert.Same(flat, Camera.Main);
        flat.Owner.SetActive(false);
        Assert.Same(low, Camera.Main);
        low.Owner.SetActive(false);
        // With no tagged camera left, the untagged one is the fallback.
        Assert.Same(untagged, Camera.Main);
    }
}
