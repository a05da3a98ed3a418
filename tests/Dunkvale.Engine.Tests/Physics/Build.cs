/*
 * Sets up objects for physics tests and records the contact messages they get. The builders create
 * a scene object, place it and hand its collider settings to AddComponent; most return the object,
 * while the ball builder returns its body so a test can read position and speed. A ContactLog
 * added to either side of a contact stores one text line per message, in order of arrival. Tests
 * then step the simulation and count or compare those lines, so the object names given to the
 * builders become part of the expected text.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.PhysicsTests;

/// <summary>Small builders for physics scenes made in tests.</summary>
internal static class Build
{
    /// <summary>
    /// Bounciness 1 with Multiply leaves the bounce to the other surface: on a floor of 0.6 the
    /// result is 1 × 0.6 = 0.6.
    /// </summary>
    public static readonly PhysicsMaterial BallSurface = new(1f, 0.5f) { BounceCombine = PhysicsCombine.Multiply };

    /// <summary>The layer the test floors lie on (any layer but the default one).</summary>
    public const int FloorLayer = 11;

    public static SceneObject Floor(float bounciness = 0.6f, int layer = FloorLayer, string name = "floor")
    {
        var floor = new SceneObject(name) { Tag = "ground", Layer = layer };
        floor.AddComponent<FloorCollider>(f => f.Material = new PhysicsMaterial(bounciness, 0.6f));
        return floor;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, float bounciness = 0f)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Material = new PhysicsMaterial(bounciness, 0.4f);
        });
        return box;
    }

    /// <summary>
    /// The starting velocity goes to the body after it is added. Reach the scene object through the
    /// returned body's Owner, for example to attach a log.
    /// </summary>
    public static RigidBody Ball(Vector3 position, Vector3 velocity = default, float radius = 0.12f, string name = "ball", int layer = 0)
    {
        var ball = new SceneObject(name) { Tag = "basketball", Layer = layer };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>(s =>
        {
            s.Radius = radius;
            s.Material = BallSurface;
        });
        var body = ball.AddComponent<RigidBody>(b => b.Mass = 0.6f);
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// Has no body, so a contact needs one on the other side.
    /// </summary>
    public static SceneObject Trigger(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var t = new SceneObject(name) { Layer = layer };
        t.Transform.Position = position;
        t.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
        return t;
    }

    public static SceneObject Rim(Vector3 center, float radius = 0.125f)
    {
        var rim = new SceneObject("rim") { Tag = "basketballrim" };
        rim.Transform.Position = center;
        rim.AddComponent<RingCollider>(r =>
        {
            r.Radius = radius;
            r.TubeRadius = 0.02f;
            r.Material = new PhysicsMaterial(0.55f, 0.3f);
        });
        return rim;
    }
}

/// <summary>Writes every contact message it hears, with the other side's name.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Lines.Add($"trigger enter {other.Name}");
    protected override void OnTriggerStay(Collider other) => Lines.Add($"trigger stay {other.Name}");
    protected override void OnTriggerExit(Collider other) => Lines.Add($"trigger exit {other.Name}");
    protected override void OnCollisionEnter(Collision c) { Lines.Add($"collision enter {c.Name}"); Collisions.Add(c); }
    protected override void OnCollisionStay(Collision c) => Lines.Add($"collision stay {c.Name}");
    protected override void OnCollisionExit(Collision c) => Lines.Add($"collision exit {c.Name}");

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>Per other collider and kind: enter, then stays, then exit, then maybe enter again.</summary>
    public void AssertEntersAndExitsAlternate()
    {
        // Holds the contacts now open. Those left at the end are accepted, so a log may stop while
        // objects still touch.
        var inside = new HashSet<string>();
        foreach (var line in Lines)
        {
            // The limit of 3 keeps a name with spaces whole: "trigger enter left post" gives
            // "trigger", "enter" and "left post".
            var parts = line.Split(' ', 3);
            // The kind is part of the key, so trigger and collision contacts with one object are
            // paired separately.
            var key = parts[0] + " " + parts[2];
            switch (parts[1])
            {
                case "enter": Assert.True(inside.Add(key), $"second enter without exit: {line}"); break;
                case "stay": Assert.Contains(key, inside); break;
                default: Assert.True(inside.Remove(key), $"exit without enter: {line}"); break;
            }
        }
    }
}
