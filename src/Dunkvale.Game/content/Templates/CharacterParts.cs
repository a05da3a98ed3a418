using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The parts that the player, the CPU shooter and the racer are built from alike: a child object on its parent's
/// layer, the flat shadow under the figure, the trigger capsule that is hit, and the trigger box that feels the
/// ground. Each part is made exactly as the templates made it (the same objects, in the same order).
/// </summary>
internal static class CharacterParts
{
    public static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = local;
        obj.Layer = parent.Layer;
        return obj;
    }

    /// <summary>A dark, flat cylinder of <paramref name="width"/> by <paramref name="depth"/> just above the feet.</summary>
    public static SceneObject DropShadow(SceneObject root, string name, float width, float depth)
    {
        var shadow = Child(root, name, new Vector3(0, 0.01f, 0));
        shadow.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cylinder;
            r.Size = new Vector3(width, 0.005f, depth);
            r.Color = new Color(0f, 0f, 0f, 0.35f);
        });
        return shadow;
    }

    /// <summary>The trigger capsule standing on the feet (its centre half its height up); the caller adds what it does.</summary>
    public static SceneObject HitBox(SceneObject root, string name, string tag, int layer, float radius, float height, float centerY)
    {
        var hitbox = Child(root, name, Vector3.Zero);
        hitbox.Tag = tag;
        hitbox.Layer = layer;
        hitbox.AddComponent<CapsuleCollider>(col =>
        {
            col.IsTrigger = true;
            col.Radius = radius;
            col.Height = height;
            col.Center = new Vector3(0, centerY, 0);
        });
        return hitbox;
    }

    /// <summary>The trigger box at the feet (tagged when <paramref name="tag"/> is given); the caller adds its check.</summary>
    public static SceneObject GroundCheck(SceneObject root, string name, int layer, Vector3 size, string? tag = null)
    {
        var ground = Child(root, name, Vector3.Zero);
        if (tag is not null) ground.Tag = tag;
        ground.Layer = layer;
        ground.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
        return ground;
    }
}
