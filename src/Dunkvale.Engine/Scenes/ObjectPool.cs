using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// A component of a pooled template that the game changes after a copy is made (a projectile's facing, an attack's
/// damage): when a pooled copy is used again, it takes its values back from the same component of the template's
/// prototype, so that the copy is indistinguishable from a new one.
/// </summary>
public interface IPooledComponent
{
    void ResetFrom(Component prototype);
}

/// <summary>
/// The switched-off copies of one template in one engine (<see cref="Template.InstantiatePooled(Vector3)"/>). A
/// pooled copy is removed as any object is (<see cref="SceneObject.Destroy(SceneObject?, float)"/>, at the same
/// moment), but instead of being destroyed it is switched off and kept; taking it again puts back the template's
/// transforms, layers, tags, activity and enabled flags, the rigid bodies' settings and what each
/// <see cref="IPooledComponent"/> resets, and its components start again before their first update, as a new
/// copy's would. Its colliders and bodies keep their simulation parts meanwhile, so a reused copy allocates nothing.
/// </summary>
internal sealed class ObjectPool
{
    private readonly Template _template;
    private readonly List<SceneObject> _idle = new();

    public ObjectPool(Template template) => _template = template;

    public int IdleCount => _idle.Count;

    public SceneObject Take(Vector3 position, Quaternion? rotation)
    {
        while (_idle.Count > 0)
        {
            var obj = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            obj.InPool = false;
            if (obj.Destroyed || obj.Pool != this) continue;
            var prototype = _template.Prototype;
            Restore(obj, prototype);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation ?? prototype.Transform.Rotation;
            obj.SetActive(true);
            return obj;
        }
        var copy = rotation is { } r ? _template.Instantiate(position, r) : _template.Instantiate(position);
        copy.Pool = this;
        return copy;
    }

    public void Return(SceneObject obj)
    {
        obj.InPool = true;
        _idle.Add(obj);
    }

    /// <summary>Puts back what the template made, object by object (a copy has the prototype's shape).</summary>
    private static void Restore(SceneObject obj, SceneObject prototype)
    {
        var t = obj.Transform;
        var p = prototype.Transform;
        t.LocalPosition = p.LocalPosition;
        t.LocalRotation = p.LocalRotation;
        t.LocalScale = p.LocalScale;
        obj.Layer = prototype.Layer;
        obj.Tag = prototype.Tag;
        var comps = obj.Components;
        var protoComps = prototype.Components;
        for (int i = 0; i < comps.Count && i < protoComps.Count; i++)
        {
            var c = comps[i];
            var pc = protoComps[i];
            c.Enabled = pc.Enabled;
            if (c is IPooledComponent pooled) pooled.ResetFrom(pc);
        }
        var children = t.Children;
        var protoChildren = p.Children;
        for (int i = 0; i < children.Count && i < protoChildren.Count; i++)
        {
            var child = children[i].Owner;
            var protoChild = protoChildren[i].Owner;
            child.SetActive(protoChild.ActiveSelf);
            Restore(child, protoChild);
        }
    }
}
