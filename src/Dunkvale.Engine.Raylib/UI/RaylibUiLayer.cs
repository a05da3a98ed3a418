using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Draws every live canvas over the scene, lowest sort order first, each in hierarchy order: images (colour,
/// rounded corners, outline, generated pictures), texts (aligned, wrapped), input fields (masked text, placeholder,
/// blinking caret), the joystick (ring and handle, dimmed while idle), and last a bright frame around the selected
/// widget. Canvas units map to window pixels with the canvas's scale (y flipped); a world-space canvas is drawn where
/// its camera sees its object. A frame without a 3D pass (a menu) is kept in a texture and drawn again only when
/// it changes (<see cref="UiFrameCache"/>).
/// </summary>
public sealed class RaylibUiLayer : IRaylibLayer
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<(SceneObject Object, Mapping Map)> _drawList = new();
    private readonly UiFrameCache _cache = new();
    private TextCounts _cachedTexts;
    private readonly TextLayout _layout = new();
    private readonly PictureTextures _pictures = new();

    /// <summary>Canvas units to window pixels: x right, y down from <see cref="Origin"/>.</summary>
    private readonly record struct Mapping(float Scale, Vector2 Origin)
    {
        /// <summary>
        /// Canvas rectangles start at their lower left corner, window ones at the upper left, so
        /// the height is added before the flip. With scale 2 and origin (0, 720), the rectangle
        /// (10, 20, 100, 30) becomes (20, 620, 200, 60).
        /// </summary>
        public Rectangle Of(Rect r) => new(Origin.X + r.X * Scale, Origin.Y - (r.Y + r.Height) * Scale, r.Width * Scale, r.Height * Scale);
        public Vector2 Of(Vector2 p) => new(Origin.X + p.X * Scale, Origin.Y - p.Y * Scale);
    }

    /// <summary>The interface font is drawn from its large atlas at every size: with mipmaps (and trilinear filtering)
    /// small type in a small window stays smooth instead of breaking up. The shared atlas comes with its mipmaps
    /// (made off the main thread as the window opens); another font gets them from the driver here.</summary>
    public void Initialize()
    {
        foreach (var font in new[] { Fonts.Regular, Fonts.Bold })
        {
            var texture = font.Texture;
            if (texture.Id == 0 || texture.Id == RL.GetFontDefault().Texture.Id) continue;
            if (texture.Mipmaps <= 1) RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
    }

    public void Draw2D(CanvasScale canvasScale)
    {
        var ui = InputSystem.ForReading.Ui;
        ui.CollectRootCanvases(_canvases);
        _drawList.Clear();
        foreach (var canvas in _canvases)
        {
            if (!TryMap(canvas, canvasScale.ScreenHeight, out var map)) continue;
            UiSystem.Walk(canvas, _objects);
            foreach (var obj in _objects) _drawList.Add((obj, map));
        }
        if (canvasScale.PlainBackground is not { } background || !KeepNow())
        {
            DrawList(canvasScale.ScreenHeight);
            return;
        }
        if (_cache.BeginFrame(canvasScale.ScreenWidth, canvasScale.ScreenHeight, Signature(canvasScale), background))
        {
            var before = Fonts.Counts;
            DrawList(canvasScale.ScreenHeight);
            UiFrameCache.EndRedraw();
            _cachedTexts = Fonts.Counts - before;
        }
        else
        {
            Fonts.Recount(_cachedTexts); // the kept texts still show: the figures count them as drawn
        }
        _cache.Present();
    }

    private void DrawList(int screenHeight)
    {
        foreach (var (obj, map) in _drawList) DrawObject(obj, map);
        DrawSelection(screenHeight);
    }

    /// <summary>How long a menu is drawn directly before the texture that keeps it is first made: not in the first
    /// frames of the game, whose start waits for them (making it costs a software driver some 30 ms once).</summary>
    public const double FirstKeepAfterSeconds = 0.5;

    private long _plainSince = -1;

    /// <summary>Whether this menu frame is kept: always once the texture exists, else after the menu has shown for
    /// <see cref="FirstKeepAfterSeconds"/>.</summary>
    private bool KeepNow()
    {
        if (_cache.Made) return true;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_plainSince < 0) _plainSince = now;
        return System.Diagnostics.Stopwatch.GetElapsedTime(_plainSince, now).TotalSeconds >= FirstKeepAfterSeconds;
    }

    /// <summary>The fingerprint of what <see cref="DrawList"/> would draw now.</summary>
    private ulong Signature(CanvasScale canvasScale)
    {
        var sig = UiSignature.Start();
        sig.Add(canvasScale.ScreenWidth);
        sig.Add(canvasScale.ScreenHeight);
        foreach (var (obj, map) in _drawList)
        {
            if (!obj.ActiveInHierarchy) continue;
            sig.Add(map.Scale);
            sig.Add(map.Origin);
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Image { Enabled: true } image: sig.Add(image); break;
                    case Text { Enabled: true } text: sig.Add(text); break;
                    case InputField { Enabled: true } field: sig.Add(field, CaretShown(field)); break;
                    case FloatingJoystick { Enabled: true } joystick: sig.Add(joystick); break;
                }
            }
        }
        var widget = EventSystem.Current?.SelectedWidget;
        sig.AddIdentity(widget);
        if (widget is not null)
        {
            sig.Add(widget.IsActiveAndEnabled);
            sig.Add(widget.SelectedOutline);
            sig.Add(widget.RectTransform.CanvasRect);
            sig.AddIdentity(widget.RectTransform.Canvas);
            sig.Add(widget.RectTransform.Canvas is { IsActiveAndEnabled: true, RenderMode: not CanvasRenderMode.WorldSpace });
            sig.Add(widget.RectTransform.Canvas?.ScaleFactor ?? 0f);
            sig.Add(widget.TargetGraphic is Image image ? image.CornerRadius : -1f);
        }
        return sig.Value;
    }

    private static bool CaretShown(InputField field) => field.IsFocused && ((int)(RL.GetTime() * 2.0) & 1) == 0;

    /// <summary>
    /// False only for a world-space canvas that has no camera to be seen by or does not lie in
    /// front of it; Draw2D then skips the canvas.
    /// </summary>
    private static bool TryMap(Canvas canvas, int screenHeight, out Mapping map)
    {
        float scale = canvas.ScaleFactor;
        if (canvas.RenderMode != CanvasRenderMode.WorldSpace)
        {
            // The origin is the window's lower left corner, where canvas y is 0.
            map = new Mapping(scale, new Vector2(0, screenHeight));
            return true;
        }
        map = default;
        var cam = canvas.WorldCamera is { IsActiveAndEnabled: true } c ? c : Camera.Main;
        if (cam is null) return false;
        var t = cam.Transform;
        var eye = t.Position;
        var point = canvas.Transform.Position;
        // The dot product is positive only in front of the eye. Points behind it would still
        // project to a place on screen, and a point level with the eye has no usable projection.
        if (Vector3.Dot(cam.LookPoint - eye, point - eye) <= 0f) return false; // behind the camera
        // The same conversion as in SceneRenderer.TryGetCamera; the two must stay alike or
        // world-space canvases drift away from the objects they belong to.
        var camera = new Camera3D
        {
            Position = Primitives.ToWindow(eye),
            Target = Primitives.ToWindow(cam.LookPoint),
            Up = Primitives.ToWindow(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var anchor = RL.GetWorldToScreen(Primitives.ToWindow(point), camera);
        // Canvas point (0, 0) lands on the projected point. Distance does not enter the scale, so
        // the canvas keeps its size on screen as the camera moves away.
        map = new Mapping(scale * canvas.WorldScale, anchor);
        return true;
    }

    private void DrawObject(SceneObject obj, Mapping map)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A disabled component matches no case and draws nothing.
            switch (comps[i])
            {
                case Image { Enabled: true } image: DrawImage(image, map); break;
                case Text { Enabled: true } text: DrawText(text, map); break;
                case InputField { Enabled: true } field: DrawField(field, map); break;
                case FloatingJoystick { Enabled: true } joystick: DrawJoystick(joystick, map); break;
            }
        }
    }

    /// <summary>The smallest text on screen, in pixels: the canvas shrinks with a small window, the type stays legible.</summary>
    public const float MinTextPixels = 11f;

    /// <summary>A text's size in window pixels: its canvas size scaled with the window, never below
    /// <see cref="MinTextPixels"/> (nor above its own size when that is smaller still, as in a tiny label).</summary>
    public static float PixelSize(float fontSize, float scale) =>
        MathF.Max(MathF.Min(fontSize, MinTextPixels), fontSize * scale);

    /// <summary>
    /// Raylib wants the corner radius as a share of half the shorter side: 10 pixels on a 100 by 40
    /// rectangle give 0.5, and 1 is a full half circle. An empty rectangle gives 0 rather than a
    /// division by zero.
    /// </summary>
    private static float Roundness(float radiusPixels, Rectangle r)
    {
        float side = Math.Min(r.Width, r.Height);
        return side <= 0f ? 0f : Math.Clamp(2f * radiusPixels / side, 0f, 1f);
    }

    private void DrawImage(Image image, Mapping map)
    {
        var rec = map.Of(image.RectTransform.CanvasRect);
        if (rec.Width <= 0 || rec.Height <= 0) return;
        var color = image.DrawColor;
        float roundness = Roundness(image.CornerRadius * map.Scale, rec);
        if (image.Picture is { } picture)
        {
            var texture = _pictures.For(picture);
            var dest = image.PreserveAspect ? Fit(rec, picture.Width, picture.Height) : rec;
            if (color.A > 0f)
                RL.DrawTexturePro(texture, new Rectangle(0, 0, picture.Width, picture.Height), dest, Vector2.Zero, 0f, Primitives.ToRaylib(color));
        }
        else if (color.A > 0f)
        {
            if (roundness > 0f) RL.DrawRectangleRounded(rec, roundness, 10, Primitives.ToRaylib(color));
            else RL.DrawRectangleRec(rec, Primitives.ToRaylib(color));
        }
        // The outline has its own colour and follows the whole rectangle, so it shows around a
        // transparent image and around the margins left by Fit. Roundness shapes only the fill and
        // the outline; a picture keeps square corners.
        if (image.OutlineColor.A > 0f && image.OutlineWidth > 0f)
        {
            float thick = Math.Max(1f, image.OutlineWidth * map.Scale);
            var outline = Primitives.ToRaylib(image.OutlineColor);
            if (roundness > 0f) RL.DrawRectangleRoundedLinesEx(rec, roundness, 10, thick, outline);
            else RL.DrawRectangleLinesEx(rec, thick, outline);
        }
    }

    private static Rectangle Fit(Rectangle r, int w, int h)
    {
        // The smaller ratio fits both sides: a 50 by 50 picture in a 200 by 100 rectangle is
        // scaled by 2 and gets 50 pixels free on the left and right.
        float s = Math.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new Rectangle(r.X + (r.Width - fw) / 2f, r.Y + (r.Height - fh) / 2f, fw, fh);
    }

    private void DrawText(Text text, Mapping map)
    {
        var content = text.ContentSpan;
        if (content.IsEmpty) return;
        var color = text.DrawColor;
        if (color.A <= 0f) return;
        var rec = map.Of(text.RectTransform.CanvasRect);
        float size = PixelSize(text.FontSize * Ui.TextScale, map.Scale);
        if (Ui.TextScale > 1f) size = _layout.FitSize(text, rec.Width, rec.Height, size, PixelSize(text.FontSize, map.Scale));
        var lines = _layout.Lines(text, rec.Width, size);
        float lineHeight = size * text.LineSpacing;
        float total = lineHeight * (lines.Count - 1) + size;
        float h = TextAnchors.Horizontal(text.Alignment), v = TextAnchors.Vertical(text.Alignment);
        float y = rec.Y + (rec.Height - total) * v;
        float shadowOffset = Math.Max(1f, size * 0.06f);
        var shadow = new Engine.Color(0f, 0f, 0f, 0.6f * color.A);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = content.Slice(lines[i].Start, lines[i].Length);
            if (line.Length > 0)
            {
                float width = Fonts.Measure(line, size, text.Bold).X;
                var at = new Vector2(MathF.Round(rec.X + (rec.Width - width) * h), MathF.Round(y));
                if (text.Shadow) Fonts.Draw(line, at + new Vector2(shadowOffset, shadowOffset), size, shadow, text.Bold);
                Fonts.Draw(line, at, size, color, text.Bold);
            }
            y += lineHeight;
        }
    }

    private static void DrawField(InputField field, Mapping map)
    {
        var rec = map.Of(field.RectTransform.CanvasRect);
        float pad = field.Padding * map.Scale;
        var inner = new Rectangle(rec.X + pad, rec.Y, Math.Max(0f, rec.Width - 2f * pad), rec.Height);
        float size = PixelSize(field.FontSize * Ui.TextScale, map.Scale);
        bool empty = field.Text.Length == 0;
        var shown = empty ? field.Placeholder : field.DisplayText;
        var color = empty ? field.PlaceholderColor : field.TextColor;
        if (!field.IsInteractable) color = color.WithAlpha(color.A * 0.5f);

        float caretX = 0f;
        if (field.IsFocused && !empty)
        {
            int caret = Math.Clamp(field.CaretPosition, 0, shown.Length);
            caretX = caret == 0 ? 0f : Fonts.Measure(shown[..caret], size).X;
        }
        float scroll = Math.Max(0f, caretX - inner.Width + 2f);
        float width = shown.Length == 0 ? 0f : Fonts.Measure(shown, size).X;
        float h = TextAnchors.Horizontal(field.Alignment);
        float x = scroll > 0f ? inner.X - scroll : inner.X + Math.Max(0f, inner.Width - width) * h;
        float y = rec.Y + (rec.Height - size) * TextAnchors.Vertical(field.Alignment);

        RL.BeginScissorMode((int)inner.X, (int)rec.Y, (int)Math.Ceiling(inner.Width), (int)Math.Ceiling(rec.Height));
        if (shown.Length > 0) Fonts.Draw(shown, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
        if (CaretShown(field))
        {
            float cx = (empty ? x : x + caretX) + 1f;
            RL.DrawRectangleRec(new Rectangle(cx, y, Math.Max(2f, 2f * map.Scale), size), Primitives.ToRaylib(field.TextColor));
        }
        RL.EndScissorMode();
    }

    private static void DrawJoystick(FloatingJoystick joystick, Mapping map)
    {
        if (!joystick.Drawn) return;
        float fade = joystick.IsHeld ? 1f : 0.55f;
        var center = map.Of(joystick.IsHeld ? joystick.Center : joystick.RestCanvasPoint);
        var handle = map.Of(joystick.DrawnHandle);
        float r = joystick.Radius * map.Scale;
        var ring = joystick.RingColor;
        RL.DrawCircleV(center, r, Primitives.ToRaylib(ring.WithAlpha(ring.A * 0.35f * fade)));
        RL.DrawRing(center, r - Math.Max(2f, 4f * map.Scale), r, 0f, 360f, 48, Primitives.ToRaylib(ring.WithAlpha(Math.Min(1f, ring.A * 1.6f) * fade)));
        var hc = joystick.HandleColor;
        RL.DrawCircleV(handle, joystick.HandleRadius * map.Scale, Primitives.ToRaylib(hc.WithAlpha(hc.A * fade)));
        RL.DrawCircleV(handle, joystick.HandleRadius * map.Scale * 0.45f, Primitives.ToRaylib(new Engine.Color(0f, 0f, 0f, 0.15f * fade)));
    }

    private static void DrawSelection(int screenHeight)
    {
        var widget = EventSystem.Current?.SelectedWidget;
        if (widget is null || !widget.IsActiveAndEnabled || widget.SelectedOutline.A <= 0f) return;
        var canvas = widget.RectTransform.Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled || canvas.RenderMode == CanvasRenderMode.WorldSpace) return;
        var map = new Mapping(canvas.ScaleFactor, new Vector2(0, screenHeight));
        var r = widget.RectTransform.CanvasRect;
        const float grow = 5f;
        // The frame is widened in canvas units, before mapping, so its gap scales with the canvas:
        // 100 by 40 becomes 110 by 50.
        var rec = map.Of(new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow));
        // Adding the gap to the radius keeps the frame parallel to the image's corners, 8 becoming
        // 13. An image on another object does not count, and the radius is then just the gap.
        float radius = (widget.TargetGraphic is Image image && ReferenceEquals(image.Owner, widget.Owner) ? image.CornerRadius : 0f) + grow;
        RL.DrawRectangleRoundedLinesEx(rec, Roundness(radius * map.Scale, rec), 10, Math.Max(2f, 3f * map.Scale),
            Primitives.ToRaylib(widget.SelectedOutline));
    }

    public void Dispose()
    {
        _cache.Dispose();
        _pictures.Dispose();
    }
}
