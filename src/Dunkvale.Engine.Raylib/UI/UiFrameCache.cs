using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// The whole interface of a frame without a 3D pass (a menu over a plain background), kept in a texture of the
/// window's size: drawn again only when what it shows changes (its <see cref="UiSignature"/>), otherwise copied to
/// the window with a framebuffer blit. A software renderer pays for every translucent pixel of every panel, outline and
/// overlay; a menu that stands still costs one copy of the window instead. The copy is exact: the texture holds the
/// background and everything blended over it, texel for pixel, and goes to the window without blending.
/// </summary>
internal sealed class UiFrameCache : IDisposable
{
    private RenderTexture2D _target;
    private ulong _signature;
    private bool _valid;

    /// <summary>Whether the texture has been made (its first making costs a software driver tens of milliseconds:
    /// the driver prepares its drawing into a texture).</summary>
    public bool Made => _target.Id != 0;

    /// <summary>Starts a frame; true when the interface must be drawn (into the texture, between this and
    /// <see cref="EndRedraw"/>), false when the texture already shows it.</summary>
    public bool BeginFrame(int width, int height, ulong signature, Engine.Color background)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _valid = false;
        }
        var withBackground = UiSignature.Start();
        withBackground.Add(signature);
        withBackground.Add(background); // the texture holds the background too
        if (_valid && withBackground.Value == _signature) return false;
        _signature = withBackground.Value;
        _valid = true;
        RL.BeginTextureMode(_target);
        RL.ClearBackground(Primitives.ToRaylib(background));
        return true;
    }

    public static void EndRedraw() => RL.EndTextureMode();

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;

    /// <summary>Copies the texture over the whole window as a framebuffer blit (no shader runs per pixel; both are
    /// stored bottom row first, so rows map one to one).</summary>
    public void Present()
    {
        var texture = _target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        RlglBlit.BlitFramebuffer(0, 0, texture.Width, texture.Height, 0, 0, texture.Width, texture.Height, RlglBlit.ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private void Release()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
