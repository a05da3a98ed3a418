/*
 * Keeps one texture per picture and hands it out through For, which compares the stored version
 * with the picture's to decide between reuse, refresh and upload. The cache owns the textures and
 * a later call may unload them, so callers ask again for each draw, as DrawImage does.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>The GPU textures of generated pictures: uploaded on first use, again when a picture's version changes.</summary>
internal sealed unsafe class PictureTextures : IDisposable
{
    private const int MaxTextures = 512;
    private readonly Dictionary<Picture, (Texture2D Texture, int Version)> _textures = new();

    public Texture2D For(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var entry))
        {
            if (entry.Version == picture.Version) return entry.Texture;
            // Overwrites the pixels in place at the texture's existing size, so a new version must
            // keep the picture's width and height.
            fixed (byte* p = picture.Pixels) RL.UpdateTexture(entry.Texture, p);
            _textures[picture] = (entry.Texture, picture.Version);
            return entry.Texture;
        }
        if (_textures.Count >= MaxTextures) Clear(); // pictures made and dropped at run time: start over
        Texture2D texture;
        // The pixels need pinning only during the upload, which copies them to the GPU.
        fixed (byte* p = picture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[picture] = (texture, picture.Version);
        return texture;
    }

    private void Clear()
    {
        foreach (var (texture, _) in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
    }

    public void Dispose() => Clear();
}
