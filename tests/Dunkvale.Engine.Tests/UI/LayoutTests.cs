/*
 * Checks where rectangles end up on a canvas with a reference size of 1280 by 720 and y pointing
 * up. Place builds a rectangle from anchors, pivot, position and size, and the tests compare its
 * CanvasRect with figures worked out by hand. Further tests cover nested parents, window scaling,
 * an inner canvas and the vertical layout, and one covers the pixel storage of a generated
 * picture. Most rectangles are read straight after a change, without stepping the simulation.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    private readonly Simulation _sim = new();
    private readonly Canvas _canvas = Ui.CreateCanvas();

    public void Dispose() => _sim.Dispose();

    /// <summary>
    /// CreateRect takes a single anchor point, so the far anchor is set afterwards. Once the two
    /// differ, the size is added to the span between them rather than being the whole size.
    /// </summary>
    private RectTransform Place(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = Ui.CreateRect(parent, "r", anchorMin, position, size, pivot);
        rect.AnchorMax = anchorMax;
        return rect;
    }

    /// <summary>
    /// The pivot point lands at the anchor plus the position. Bottom right: the pivot sits at
    /// (1270, 10), and a width of 100 to its left gives x = 1170. Stretched: 1280 - 40 = 1240 wide
    /// around the centre 640 gives x = 20.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // centred, fixed size
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(540, 310, 200, 100) },
        // top left corner, pivot at its own top left
        { new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(300, 50), new Rect(20, 650, 300, 50) },
        // bottom right
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 40), new Rect(1170, 10, 100, 40) },
        // stretched with a margin of 20
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new Rect(20, 20, 1240, 680) },
        // stretched across the top band, 60 high
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 60), new Rect(0, 660, 1280, 60) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivots_positions_and_sizes_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, Rect expected)
    {
        var rect = Place(_canvas.Transform, anchorMin, anchorMax, pivot, position, size);
        Assert.Equal(expected, rect.CanvasRect);
    }

    [Fact]
    public void A_child_is_placed_in_its_parents_rectangle()
    {
        // The parent spans (440, 260) to (840, 460), so a 50 by 50 child in its top right corner
        // starts at (790, 410). Moving the parent by 100 carries the child along without a Step.
        var parent = Place(_canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var child = Place(parent.Transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50, 50));
        Assert.Equal(new Rect(790, 410, 50, 50), child.CanvasRect);

        parent.AnchoredPosition = new Vector2(100, 0);
        Assert.Equal(new Rect(890, 410, 50, 50), child.CanvasRect);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas size is the window
    /// divided by it. For 1600 by 720 that is min(1.25, 1) = 1, so the canvas widens to 1600
    /// instead of enlarging its content.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 2f, 1280f, 720f)]
    [InlineData(1600, 720, 1f, 1600f, 720f)]   // wider: room on the sides
    [InlineData(1280, 1024, 1f, 1280f, 1024f)] // taller: room above and below
    [InlineData(640, 360, 0.5f, 1280f, 720f)]
    public void The_canvas_scales_the_reference_size_to_fit_and_anchors_follow_the_window(int w, int h, float scale, float cw, float ch)
    {
        var corner = Place(_canvas.Transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 50));
        _sim.SetScreenSize(w, h).Step();

        Assert.Equal(scale, _canvas.ScaleFactor);
        Assert.Equal(new Vector2(cw, ch), _canvas.Size);
        Assert.Equal(new Rect(cw - 100, ch - 50, 100, 50), corner.CanvasRect);
        var screen = corner.ScreenRect;
        Assert.Equal(w, screen.XMax, 3);
        Assert.Equal(h, screen.YMax, 3);
    }

    [Fact]
    public void Objects_under_an_inner_canvas_belong_to_the_outer_one()
    {
        var panel = Ui.CreateRect(_canvas.Transform, "panel", new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        // The panel spans (540, 260) to (740, 460). The inner rectangle is anchored to its lower
        // left corner but still reports the outer canvas.
        panel.Owner.AddComponent<Canvas>();
        var inner = Ui.CreateRect(panel.Transform, "inner", Vector2.Zero, Vector2.Zero, new(10, 10), Vector2.Zero);
        Assert.Same(_canvas, inner.Canvas);
        Assert.Equal(new Rect(540, 260, 10, 10), inner.CanvasRect);
    }

    [Fact]
    public void A_vertical_layout_stacks_the_active_children_from_the_top()
    {
        // The list's top edge is at 510. Row 0 starts at 510 - 5 - 40 = 465 and row 1 at 465 - 10
        // - 40 = 415; the width is 400 - 2 * 20 = 360. The rows' own position of 999 and width of
        // 50 are overridden, and only their height of 40 is kept.
        var list = Ui.CreateRect(_canvas.Transform, "high_scores_rows", new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        list.Owner.AddComponent<VerticalLayout>(l => { l.Spacing = 10; l.PaddingTop = 5; l.PaddingSide = 20; });
        var rows = Enumerable.Range(0, 3)
            .Select(i => Ui.CreateRect(list.Transform, $"row{i}", new(0.5f, 0.5f), new(999, 999), new(50, 40)))
            .ToArray();
        Assert.Equal(new Rect(460, 465, 360, 40), rows[0].CanvasRect);
        Assert.Equal(new Rect(460, 415, 360, 40), rows[1].CanvasRect);
        rows[1].Owner.SetActive(false);
        // The rectangle is read without a Step, so the layout is invalidated by hand before row 2
        // is expected in the hidden row's place.
        RectTransform.InvalidateLayout();
        Assert.Equal(new Rect(460, 415, 360, 40), rows[2].CanvasRect);
    }

    [Fact]
    public void A_picture_keeps_its_pixels_and_counts_its_changes()
    {
        var p = Picture.Generate(4, 2, (x, y) => x == 0 ? Color.Red : Color.Blue.WithAlpha(0.5f));
        Assert.Equal(1, p.Version);
        Assert.Equal(Color.Red, p.GetPixel(0, 1));
        // Pixels holds four bytes per pixel, row after row, with alpha last: this is row 1, column
        // 3 of a picture 4 wide. Half of 255 is 127.5, stored as 128.
        Assert.Equal(128, p.Pixels[(1 * 4 + 3) * 4 + 3]);
        p.SetPixel(9, 9, Color.White); // outside: ignored
        p.SetPixel(3, 1, Color.White);
        p.Apply();
        Assert.Equal(2, p.Version);
        Assert.Equal(Color.White, p.GetPixel(3, 1));
    }
}
