using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale;

/// <summary>
/// The window's controls while a replay plays: Space pauses and resumes, the right arrow steps one frame while
/// paused, 1, 2 and 4 set the speed; a small line at the bottom left shows the state and the frame. The keys are read
/// from the window directly: the game itself only ever sees the recorded input.
/// </summary>
internal sealed class ReplayControlsLayer(InputPlayback playback) : IRaylibLayer
{
    private readonly char[] _line = new char[160];
    private bool _paused;
    private int _speed = 1;

    public void BeforeFrame()
    {
        if (RL.IsKeyPressed(KeyboardKey.Space)) _paused = !_paused;
        if (RL.IsKeyPressed(KeyboardKey.One)) _speed = 1;
        if (RL.IsKeyPressed(KeyboardKey.Two)) _speed = 2;
        if (RL.IsKeyPressed(KeyboardKey.Four)) _speed = 4;
        bool step = _paused && (RL.IsKeyPressed(KeyboardKey.Right) || RL.IsKeyPressedRepeat(KeyboardKey.Right));
        playback.FramesThisLoop = _paused ? (step ? 1 : 0) : _speed;
    }

    public void Draw2D(CanvasScale canvas)
    {
        int n = Compose();
        float size = MathF.Max(14f, 18f * canvas.Scale);
        var text = _line.AsSpan(0, n);
        var measure = Fonts.Measure(text, size);
        var at = new Vector2(10f, canvas.ScreenHeight - measure.Y - 10f);
        RL.DrawRectangle((int)at.X - 6, (int)at.Y - 4, (int)measure.X + 12, (int)measure.Y + 8, new Raylib_cs.Color(0, 0, 0, 160));
        Fonts.Draw(text, at, size, Engine.Color.White);
    }

    private int Compose()
    {
        var span = _line.AsSpan();
        int n = 0;
        Append(span, ref n, "REPLAY  ");
        string state = playback.Ended ? (playback.DivergedAtSecond is not null ? "diverged" : "ended") : _paused ? "paused" : "playing";
        Append(span, ref n, state);
        if (!_paused && !playback.Ended)
        {
            Append(span, ref n, " ");
            _speed.TryFormat(span[n..], out int w);
            n += w;
            Append(span, ref n, "x");
        }
        Append(span, ref n, "  frame ");
        playback.FramesPlayed.TryFormat(span[n..], out int a);
        n += a;
        Append(span, ref n, " / ");
        playback.FrameCount.TryFormat(span[n..], out int b);
        n += b;
        Append(span, ref n, "   Space pause  Right step  1 2 4 speed");
        return n;
    }

    private static void Append(Span<char> span, ref int n, string s)
    {
        s.AsSpan().CopyTo(span[n..]);
        n += s.Length;
    }
}
