/*
 * Compares the image's picture by reference with the last one captioned, and rewrites the words
 * and colour only when it changes.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Keeps a billboard's caption the words of the picture it shows.</summary>
public sealed class BillboardCaption : Component
{
    public Image? image;
    public Text? caption;
    private Picture? shown;

    protected override void OnUpdate()
    {
        // While no picture has been shown yet, the caption keeps the content it was given.
        if (image is null || caption is null || ReferenceEquals(image.Picture, shown)) return;
        shown = image.Picture;
        caption.Content = BillboardPictures.CaptionOf(shown);
        caption.Color = shown?.Name.Contains(TheyLiveManager.KeptMark, StringComparison.Ordinal) == true ? Color.Black : Color.White;
    }
}
