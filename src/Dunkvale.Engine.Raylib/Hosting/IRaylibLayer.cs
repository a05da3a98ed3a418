namespace Dunkvale.Engine.Raylib;

/// <summary>
/// A part of the window backend beside the scene drawing: input devices, the interface, audio, overlays. The runner
/// calls every layer at fixed points of its loop, in the order they were added.
/// </summary>
public interface IRaylibLayer : IDisposable
{
    /// <summary>After the window exists and before the first frame.</summary>
    void Initialize() { }

    /// <summary>Before the engine's frame: read the devices for this frame.</summary>
    void BeforeFrame() { }

    /// <summary>Inside the 3D pass, after the scene's shapes.</summary>
    void Draw3D() { }

    /// <summary>After the 3D pass, in window pixels, with the reference-canvas mapping of this frame.</summary>
    void Draw2D(CanvasScale canvas) { }

    void IDisposable.Dispose() { }
}
