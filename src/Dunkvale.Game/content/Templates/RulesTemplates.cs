using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The templates the game rules create during a game: the money pickup "Prefabs/objects/money" that a made shot from
/// a marker drops in the money-ball modes, and the obstacle "Prefabs/objects/rakes" placed under the rim in obstacle
/// games.
/// </summary>
public static class RulesTemplates
{
    public const float MoneySeconds = 12f;
    public const string RakeAttackBoxName = "rake_attack_box";
    public const string ObstacleAttackBoxTag = "obstacleAttackBox";

    public static IReadOnlyList<string> Register()
    {
        Templates.Register(BasketBallShotMade.MoneyTemplatePath, Money);
        Templates.Register(GameRules.ObstacleTemplatePath, Rakes);
        return new[] { BasketBallShotMade.MoneyTemplatePath, GameRules.ObstacleTemplatePath };
    }

    /// <summary>A spinning bill and coin over a trigger the player's hit box collects it by.</summary>
    private static SceneObject Money()
    {
        var root = new SceneObject("money") { Tag = PickupObject.MoneyTag };
        root.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 0.32f;
            s.Center = new Vector3(0f, 0.3f, 0f);
        });
        root.AddComponent<PickupObject>(p =>
        {
            p.MoneyValue = BasketBallShotMade.MoneyDropValue;
            p.MoneyDestroyTime = MoneySeconds;
        });
        var look = new SceneObject("money_look");
        look.Transform.SetParent(root.Transform, keepWorld: false);
        look.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        look.AddComponent<PickupSpin>();
        CourtBuilder.Shape("bill", ShapeKind.Box, Vector3.Zero, new Vector3(0.3f, 0.14f, 0.015f), new Color(0.35f, 0.72f, 0.38f), look.Transform);
        CourtBuilder.Shape("bill_mark", ShapeKind.Cylinder, new Vector3(0f, 0f, -0.01f), new Vector3(0.08f, 0.005f, 0.08f), new Color(0.9f, 0.95f, 0.85f), look.Transform)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        CourtBuilder.Shape("coin", ShapeKind.Cylinder, new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.02f, 0.12f), new Color(0.95f, 0.78f, 0.2f), look.Transform);
        return root;
    }

    /// <summary>A rake lying tines up on the floor; its attack box is tagged "obstacleAttackBox".</summary>
    private static SceneObject Rakes()
    {
        var root = new SceneObject("rakes");
        var wood = new Color(0.62f, 0.44f, 0.24f);
        var steel = new Color(0.55f, 0.57f, 0.6f);
        CourtBuilder.Shape("handle", ShapeKind.Box, new Vector3(0.4f, 0.02f, 0f), new Vector3(1.1f, 0.03f, 0.03f), wood, root.Transform);
        CourtBuilder.Shape("head", ShapeKind.Box, new Vector3(-0.17f, 0.02f, 0f), new Vector3(0.04f, 0.03f, 0.36f), steel, root.Transform);
        for (int i = 0; i < 7; i++)
            CourtBuilder.Shape("tine_" + i, ShapeKind.Box, new Vector3(-0.17f, 0.07f, -0.16f + i * 0.053f), new Vector3(0.015f, 0.09f, 0.015f), steel, root.Transform);
        var box = new SceneObject(RakeAttackBoxName) { Tag = ObstacleAttackBoxTag };
        box.Transform.SetParent(root.Transform, keepWorld: false);
        box.Transform.LocalPosition = new Vector3(0.2f, 0.15f, 0f);
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1.3f, 0.3f, 0.42f);
        });
        // The attacks give the box its damage record (a rake trap), through the court the obstacle is placed in.
        CourtContext.Current?.Find<IObstacleArming>()?.ArmObstacle(box);
        return root;
    }

}

/// <summary>Turns a pickup's look slowly about the vertical, so that it catches the eye.</summary>
internal sealed class PickupSpin : Component
{
    public float DegreesPerSecond { get; set; } = 120f;

    protected override void OnUpdate() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, GameTime.Now * DegreesPerSecond * MathF.PI / 180f);
}
