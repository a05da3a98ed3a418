namespace Dunkvale.Engine;

/// <summary>
/// Stacks the active children of its object from the top down, each as tall as its own size (its
/// <see cref="RectTransform.SizeDelta"/> y) and as wide as the parent less the padding, with
/// <see cref="Spacing"/> between them: rows of a table or entries of a list placed as children at run time. The
/// children's own anchors and positions are not used while the layout is enabled.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; } = 4f;
    public float PaddingTop { get; set; }
    public float PaddingSide { get; set; }

    /// <summary>The rectangle of <paramref name="child"/> inside the parent rectangle <paramref name="parent"/>.</summary>
    internal Rect Place(RectTransform child, Rect parent)
    {
        float top = parent.YMax - PaddingTop;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var sibling = children[i].Owner;
            if (!sibling.ActiveSelf) continue;
            var rect = sibling.GetComponent<RectTransform>();
            if (rect is null) continue;
            float height = rect.SizeDelta.Y;
            if (ReferenceEquals(rect, child))
                return new Rect(parent.X + PaddingSide, top - height, Math.Max(0f, parent.Width - 2f * PaddingSide), height);
            top -= height + Spacing;
        }
        return default;
    }
}
