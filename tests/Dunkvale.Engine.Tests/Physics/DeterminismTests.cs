/*
 * Checks that the simulation is repeatable by running one crowded scene twice and comparing the
 * outcomes exactly. A run builds the scene in its own seeded simulation, advances it four seconds
 * and returns the final body positions plus the trigger's message count. Any change in build order
 * or in the seed applies to both runs alike.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.PhysicsTests;

public class DeterminismTests
{
    /// <summary>A busy court: balls raining on the rim and the floor, walkers crossing, a trigger counting.</summary>
    private static List<Vector3> Run()
    {
        using var sim = new Simulation(seed: 7);
        Build.Floor();
        Build.Rim(new Vector3(0, 1.667f, 0));
        Build.Box("backboard", new Vector3(-0.25f, 1.9f, 0), new Vector3(0.04f, 0.58f, 1f), 0.7f);
        var zone = Build.Trigger("zone", new Vector3(0, 1.4f, 0), new Vector3(0.3f, 0.2f, 0.3f));
        var count = zone.AddComponent<ContactLog>();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            // Steps of 0.7 radians spread the balls around a circle of radius 0.3, at heights from
            // 2.5 to 5.8, so they arrive one after another.
            float a = i * 0.7f;
            bodies.Add(Build.Ball(new Vector3(MathF.Cos(a) * 0.3f, 2.5f + i * 0.3f, MathF.Sin(a) * 0.3f), name: $"ball{i}"));
        }
        for (int i = 0; i < 6; i++)
        {
            var walker = new SceneObject($"walker{i}");
            walker.Transform.Position = new Vector3(-3f + i, 0, 1f);
            walker.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.5f; c.Center = new Vector3(0, 0.75f, 0); });
            bodies.Add(walker.AddComponent<RigidBody>(b => { b.Mass = 60f; b.Constraints = RigidBodyConstraints.FreezeRotation; }));
            walker.AddComponent<Walker>(w => w.Velocity = new Vector3(i % 2 == 0 ? 1f : -1f, 0, -0.3f));
        }
        sim.StepSeconds(4f);
        var result = bodies.Select(b => b.Position).ToList();
        // The message count travels as an extra vector, so one comparison covers it too.
        result.Add(new Vector3(count.Lines.Count, 0, 0));
        return result;
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_with_the_same_positions()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.True(first[^1].X > 0, "the trigger saw balls");
    }
}
