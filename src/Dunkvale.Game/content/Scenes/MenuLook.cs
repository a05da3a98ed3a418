using System.Numerics;
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// What the menu screens share with the start screen's look: the camera and background, a canvas whose 1280×720
/// layout stays centred in a window of another shape, the title with its line, panels, the hint line and the
/// event system. Rectangles are given from the layout's top-left corner, as in <see cref="StartScreenLook"/>.
/// </summary>
internal static class MenuLook
{
    /// <summary>The camera, the canvas named <paramref name="rootName"/> (it carries the event system) and the
    /// centred 1280×720 layout the screen is built in.</summary>
    public static (Canvas Canvas, Transform Root) Frame(string rootName, string title, string tagline)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Background = Background);
        var canvas = Ui.CreateCanvas(rootName);
        var lines = Ui.CreateImage(canvas.Transform, "court_lines", new Vector2(1f, 0f), new Vector2(-320f, 180f), new Vector2(640f, 360f), Color.White, picture: CourtLines);
        lines.RaycastTarget = false;
        var root = Ui.CreateRect(canvas.Transform, "layout", new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.DefaultReferenceSize).Transform;
        Label(root, "title", title, 40, 16, 640, 52, 42f, color: Accent, bold: true);
        Label(root, "tagline", tagline, 42, 64, 900, 22, 16f, color: Faint);
        return (canvas, root);
    }

    public static Image PanelAt(Transform root, string name, float x, float y, float w, float h)
    {
        var panel = Box(root, name, x, y, w, h, Panel, 16f);
        panel.OutlineColor = PanelEdge;
        panel.OutlineWidth = 1.5f;
        panel.RaycastTarget = false;
        return panel;
    }

    public static Text Hint(Transform root, string content, float y = 676) =>
        Label(root, "controls_hint", content, 40, y, 1200, 44, 15f, TextAnchor.MiddleCenter, Faint);

    public static EventSystem Events(Canvas canvas, Selectable first)
    {
        return canvas.Owner.AddComponent<EventSystem>(e =>
        {
            e.FirstSelected = first.Owner;
            e.DeselectOnBackgroundClick = false; // a click on the background keeps the focus where it is
        });
    }

    /// <summary>A dim layer over the whole screen that takes the pointer, with a centred box on it (hidden until shown).</summary>
    public static (SceneObject Layer, Transform Box) Overlay(Transform canvas, string name, float w, float h)
    {
        var layer = Ui.CreateStretched(canvas, name);
        layer.Owner.AddComponent<Image>(i => i.Color = Dim);
        var centred = Ui.CreateRect(layer.Transform, name + "_layout", new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.DefaultReferenceSize).Transform;
        var box = Box(centred, name + "_panel", (1280 - w) / 2f, (720 - h) / 2f, w, h, Panel, 18f);
        box.OutlineColor = Accent;
        box.OutlineWidth = 2f;
        return (layer.Owner, box.Transform);
    }

    /// <summary>Links a row of buttons left to right.</summary>
    public static void Row(params Selectable[] row)
    {
        for (int i = 0; i < row.Length; i++)
        {
            if (i > 0) row[i].SelectOnLeft = row[i - 1];
            if (i + 1 < row.Length) row[i].SelectOnRight = row[i + 1];
        }
    }

    /// <summary>Links a column of buttons top to bottom.</summary>
    public static void Column(params Selectable[] column)
    {
        for (int i = 0; i < column.Length; i++)
        {
            if (i > 0) column[i].SelectOnUp = column[i - 1];
            if (i + 1 < column.Length) column[i].SelectOnDown = column[i + 1];
        }
    }
}
