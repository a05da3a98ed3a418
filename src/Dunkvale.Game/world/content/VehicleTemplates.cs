/*
 * Register hands the template registry one build function per row of a fixed table of looks, and
 * Build turns a row into a scene object: a root carrying the driving components, box and cylinder
 * shapes for the picture, and a child trigger that deals the hit. The row's speed feeds both the
 * controller and the navigation agent, and its length sizes both the body and the trigger, so a
 * change in the table keeps them in step.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The traffic's vehicles, "Prefabs/vehicle/…": a car, a van and a box truck, each a handful of boxes and two axles
/// (the renderer draws moving shapes one by one, so a vehicle stays at four or five), built facing +x and tagged
/// "vehicle", with a navigation agent, an animator and a knock-down hit box tagged "obstacleAttackBox".
/// </summary>
public static class VehicleTemplates
{
    public const string AttackBoxName = "vehicle_attack_box";
    public const int Damage = 10;

    private sealed record Look(int Id, string Name, float Speed, float Respawn, float Length, float Height, Color Body, Color Top,
        float TopLength, float TopHeight, float TopAt);

    /// <summary>
    /// The last value places the top along x from the body's middle. As the front is +x, the van's
    /// 0.78 puts it forward and the truck's -0.42 puts it back.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new(1, "vehicle_car", 7.5f, 2.5f, 1.9f, 0.38f, new Color(0.78f, 0.16f, 0.14f), new Color(0.24f, 0.3f, 0.38f), 1.05f, 0.32f, -0.1f),
        new(2, "vehicle_van", 6.2f, 4f, 2.2f, 0.75f, new Color(0.92f, 0.92f, 0.88f), new Color(0.22f, 0.28f, 0.36f), 0.5f, 0.28f, 0.78f),
        new(3, "vehicle_truck", 5.2f, 6f, 2.9f, 0.42f, new Color(0.18f, 0.36f, 0.66f), new Color(0.85f, 0.83f, 0.76f), 2f, 0.9f, -0.42f),
    };

    public static IReadOnlyList<string> Register()
    {
        var paths = new List<string>();
        foreach (var look in Looks)
        {
            string path = TrafficManager.VehicleTemplateFolder + "/" + look.Name;
            // Each pass of the loop has its own look, so each registered function builds its own
            // row.
            Templates.Register(path, () => Build(look));
            paths.Add(path);
        }
        return paths;
    }

    private static SceneObject Build(Look l)
    {
        const float width = 0.9f, wheel = 0.34f, clearance = 0.12f;
        var root = new SceneObject(l.Name) { Tag = GameLevelManager.VehicleTag };
        root.AddComponent<VehicleController>(v =>
        {
            v.vehicleId = l.Id;
            v.vehicleSpeed = l.Speed;
            v.timeToRespawn = l.Respawn;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.Speed = l.Speed;
            a.Acceleration = 6f;
            a.UpdateRotation = false;
        });
        root.AddComponent<Animator>(a => a.Controller = new AnimatorController("vehicle").AddFloat(VehicleController.SpeedParameter));

        // Heights stack up from the ground at y = 0. For the car, 0.12 + 0.17 + 0.19 puts the
        // body's centre at 0.48.
        float bodyY = clearance + wheel / 2f + l.Height / 2f;
        CourtBuilder.Shape("body", ShapeKind.Box, new Vector3(0f, bodyY, 0f), new Vector3(l.Length, l.Height, width), l.Body, root.Transform);
        CourtBuilder.Shape("top", ShapeKind.Box, new Vector3(l.TopAt, bodyY + l.Height / 2f + l.TopHeight / 2f, 0f),
            new Vector3(l.TopLength, l.TopHeight, width * 0.92f), l.Top, root.Transform);
        var tyre = new Color(0.09f, 0.09f, 0.1f);
        // A cylinder stands along y, so the 90 degree turn about x lays it across the vehicle. Its
        // extra 0.06 of length lets the wheels show 0.03 beyond each side.
        foreach (float x in new[] { -l.Length * 0.32f, l.Length * 0.32f })
            CourtBuilder.Shape(x < 0 ? "axle_rear" : "axle_front", ShapeKind.Cylinder, new Vector3(x, wheel / 2f, 0f),
                new Vector3(wheel, width + 0.06f, wheel), tyre, root.Transform).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var box = new SceneObject(AttackBoxName) { Tag = EnemyAttackBox.ObstacleTag };
        box.Transform.SetParent(root.Transform, keepWorld: false);
        // Half of the trigger's 1.2 height, so it reaches down to the ground.
        box.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(l.Length, 1.2f, width);
        });
        box.AddComponent<EnemyAttackBox>(a =>
        {
            a.knockDownAttack = true;
            a.attackDamage = Damage;
        });
        return root;
    }
}
