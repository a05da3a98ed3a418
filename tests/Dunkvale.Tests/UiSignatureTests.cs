/*
 * Builds a canvas holding one image and one text, then checks how the fingerprint computed over
 * the two responds to a single change. Each theory case takes a baseline, alters one property
 * picked by its name, and takes the fingerprint again. The simulation is created before the
 * widgets, stepped once after them, and disposed with the test.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Engine.Raylib;

namespace Dunkvale.Tests;

/// <summary>A kept menu is drawn again only when its fingerprint changes: every property the drawing reads must
/// change it, and a frame that draws the same must give the same one.</summary>
public class UiSignatureTests : IDisposable
{
    private readonly Simulation _sim = new();
    private readonly Image _image;
    private readonly Text _text;

    public UiSignatureTests()
    {
        var canvas = Ui.CreateCanvas();
        _image = Ui.CreateImage(canvas.Transform, "panel", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100), new Engine.Color(0.1f, 0.2f, 0.3f, 0.8f), cornerRadius: 8f);
        _text = Ui.CreateText(canvas.Transform, "label", "Start", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 40));
        _sim.Step();
    }

    public void Dispose() => _sim.Dispose();

    /// <summary>
    /// Starts a fresh accumulator on each call and adds the image before the text, so two calls
    /// differ only if a widget's state does.
    /// </summary>
    private ulong Signature()
    {
        var sig = UiSignature.Start();
        sig.Add(_image);
        sig.Add(_text);
        return sig.Value;
    }

    /// <summary>
    /// Each name must match a case label in the switch below: a name without one alters nothing,
    /// and the final NotEqual fails.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text content", "text colour", "text size", "text bold", "text shadow", "text alignment",
        "image colour", "image corner", "image outline colour", "image outline width", "image size", "image picture",
        "picture version",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_drawn_property_changes_the_fingerprint_and_the_same_frame_keeps_it(string change)
    {
        var before = Signature();
        Assert.Equal(before, Signature());
        var picture = new Picture(4, 4);
        // Assigning a picture is itself a change, so the baseline is retaken here; otherwise the
        // test would pass even if Apply left the fingerprint alone.
        if (change == "picture version") { _image.Picture = picture; before = Signature(); }
        switch (change)
        {
            case "text content": _text.Content = "Start!"; break;
            case "text colour": _text.Color = new Engine.Color(1f, 0f, 0f); break;
            case "text size": _text.FontSize += 2f; break;
            case "text bold": _text.Bold = !_text.Bold; break;
            case "text shadow": _text.Shadow = !_text.Shadow; break;
            case "text alignment": _text.Alignment = TextAnchor.UpperRight; break;
            // The image starts with alpha 0.8, so 0.5 is a real change.
            case "image colour": _image.Color = _image.Color.WithAlpha(0.5f); break;
            case "image corner": _image.CornerRadius += 1f; break;
            case "image outline colour": _image.OutlineColor = new Engine.Color(1f, 1f, 1f); break;
            case "image outline width": _image.OutlineWidth += 1f; break;
            case "image size": _image.RectTransform.SizeDelta += new Vector2(1f, 0f); break;
            case "image picture": _image.Picture = picture; break;
            case "picture version": picture.Apply(); break;
        }
        Assert.NotEqual(before, Signature());
    }
}
