namespace Dunkvale.Engine.Raylib;

/// <summary>What one frame's 3D pass sent to the graphics driver: mesh draws and their triangles, plus the
/// triangles of the immediate-mode geometry (lines, rings), which the driver gets in one batch.</summary>
internal sealed class DrawStats
{
    public long DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    public void Reset() => DrawCalls = Triangles = 0;

    public void Mesh(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    public void Immediate(int triangles) => Triangles += triangles;
}
