using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Records what the input step saw, frame by frame, for a replay: the device state as sampled with the scripted
/// fingers after the device's own (so that playback needs no built-in player), each frame's real delta, and a state
/// hash about every second of real time (<see cref="StateHash"/>, at the frame's end). <see cref="Begin"/> starts
/// afresh — from a scene's build — with the state of the frame before as frame 0, so that playback's first frame
/// sees the same "before". Writing is into a buffer kept between recordings: no allocation in a steady frame.
/// </summary>
public sealed class InputRecorder : EngineSystem, IInputObserver
{
    private readonly MemoryStream _buffer = new(256 * 1024);
    private readonly BinaryWriter _out;
    private readonly RawInput _latest = new();
    private readonly List<RawTouch> _latestTouches = new();
    private readonly RawInput _last = new();
    private readonly List<RawTouch> _lastTouches = new();
    private readonly List<RawTouch> _scratch = new();
    private readonly List<(int Frame, ulong Hash)> _checkpoints = new(1024);
    private readonly byte[] _changedKeys = new byte[DeviceLimits.KeyCount];
    private uint _lastDeltaBits;
    private double _elapsed;
    private double _nextCheckpoint;

    public InputRecorder() => _out = new BinaryWriter(_buffer);

    /// <summary>Last of every frame end: the hash sees the frame's final state.</summary>
    public override int Order => int.MaxValue;

    public bool Recording { get; private set; }

    /// <summary>Frames recorded since <see cref="Begin"/> (frame 0, the state before, not counted).</summary>
    public int Frames { get; private set; }

    public IReadOnlyList<(int Frame, ulong Hash)> Checkpoints => _checkpoints;

    /// <summary>Starts a new recording now (inside a scene switch): frame 0 is the last state sampled.</summary>
    public void Begin()
    {
        _buffer.SetLength(0);
        _checkpoints.Clear();
        ResetLast();
        Frames = 0;
        _elapsed = 0;
        _nextCheckpoint = 1;
        _lastDeltaBits = 0;
        Recording = true;
        WriteFrame(0f, _latest, _latestTouches);
    }

    public void Stop() => Recording = false;

    /// <summary>A copy of the stream so far (taken when a game ends or the run stops).</summary>
    public RecordedStream Snapshot() => new(_buffer.ToArray(), Frames, _checkpoints.ToArray());

    public void Sampled(RawInput raw, IReadOnlyList<RawTouch> scripted)
    {
        _latest.CopyFrom(raw);
        _latestTouches.Clear();
        _latestTouches.AddRange(raw.Touches);
        for (int i = 0; i < scripted.Count; i++) _latestTouches.Add(scripted[i]);
        if (!Recording) return;
        Frames++;
        WriteFrame(Runtime.Current.Clock.RealDelta, _latest, _latestTouches);
        _elapsed += Runtime.Current.Clock.RealDelta;
    }

    public override void EndFrame()
    {
        if (!Recording || Frames == 0 || _elapsed < _nextCheckpoint) return;
        _checkpoints.Add((Frames, StateHash.Compute()));
        while (_nextCheckpoint <= _elapsed) _nextCheckpoint += 1;
    }

    private void ResetLast()
    {
        _last.CopyFrom(Blank);
        _lastTouches.Clear();
    }

    private static readonly RawInput Blank = new();

    private void WriteFrame(float delta, RawInput raw, List<RawTouch> touches)
    {
        byte flags = 0;
        uint deltaBits = InputFrameFormat.Bits(delta);
        if (deltaBits != _lastDeltaBits) flags |= InputFrameFormat.Delta;

        int changedKeys = 0;
        for (int i = 0; i < raw.KeysDown.Length; i++)
            if (raw.KeysDown[i] != _last.KeysDown[i]) _changedKeys[changedKeys++] = (byte)i;
        if (changedKeys > 0) flags |= InputFrameFormat.Keys;

        byte mouse = InputFrameFormat.MouseByte(raw);
        if (mouse != InputFrameFormat.MouseByte(_last) || raw.MousePosition != _last.MousePosition) flags |= InputFrameFormat.Mouse;
        if (!SameTouches(touches, _lastTouches)) flags |= InputFrameFormat.Touches;

        int devices = 0;
        for (int i = 0; i < raw.Gamepads.Length; i++)
            if (!InputFrameFormat.SameGamepad(raw.Gamepads[i], _last.Gamepads[i])) devices |= 1 << i;
        for (int i = 0; i < raw.Joysticks.Length; i++)
            if (!InputFrameFormat.SameJoystick(raw.Joysticks[i], _last.Joysticks[i])) devices |= 16 << i;
        if (devices != 0) flags |= InputFrameFormat.Devices;

        bool anyRepeat = Array.IndexOf(raw.KeysRepeated, true) >= 0;
        byte once = (byte)((raw.Text.Length > 0 ? InputFrameFormat.OnceText : 0) | (anyRepeat ? InputFrameFormat.OnceRepeats : 0) |
            (raw.MouseScroll != 0f ? InputFrameFormat.OnceScroll : 0) | (raw.CancelTouches ? InputFrameFormat.OnceCancel : 0));
        if (once != 0) flags |= InputFrameFormat.Once;
        if (raw.ScreenWidth != _last.ScreenWidth || raw.ScreenHeight != _last.ScreenHeight) flags |= InputFrameFormat.Screen;

        _out.Write(flags);
        if ((flags & InputFrameFormat.Delta) != 0)
        {
            WriteXor(deltaBits, _lastDeltaBits);
            _lastDeltaBits = deltaBits;
        }
        if ((flags & InputFrameFormat.Keys) != 0)
        {
            _out.Write7BitEncodedInt(changedKeys);
            for (int i = 0; i < changedKeys; i++) _out.Write(_changedKeys[i]);
        }
        if ((flags & InputFrameFormat.Mouse) != 0)
        {
            _out.Write(mouse);
            WriteXor(raw.MousePosition, _last.MousePosition);
        }
        if ((flags & InputFrameFormat.Touches) != 0) WriteTouches(touches);
        if ((flags & InputFrameFormat.Devices) != 0)
        {
            _out.Write((byte)devices);
            for (int i = 0; i < raw.Gamepads.Length; i++)
                if ((devices & (1 << i)) != 0) WriteGamepad(raw.Gamepads[i]);
            for (int i = 0; i < raw.Joysticks.Length; i++)
                if ((devices & (16 << i)) != 0) WriteJoystick(raw.Joysticks[i]);
        }
        if ((flags & InputFrameFormat.Once) != 0)
        {
            _out.Write(once);
            if ((once & InputFrameFormat.OnceText) != 0)
            {
                _out.Write7BitEncodedInt(raw.Text.Length);
                for (int i = 0; i < raw.Text.Length; i++) _out.Write((ushort)raw.Text[i]);
            }
            if ((once & InputFrameFormat.OnceRepeats) != 0)
            {
                int n = 0;
                for (int i = 0; i < raw.KeysRepeated.Length; i++)
                    if (raw.KeysRepeated[i]) _changedKeys[n++] = (byte)i;
                _out.Write7BitEncodedInt(n);
                for (int i = 0; i < n; i++) _out.Write(_changedKeys[i]);
            }
            if ((once & InputFrameFormat.OnceScroll) != 0) _out.Write(raw.MouseScroll);
        }
        if ((flags & InputFrameFormat.Screen) != 0)
        {
            _out.Write7BitEncodedInt(raw.ScreenWidth);
            _out.Write7BitEncodedInt(raw.ScreenHeight);
        }

        // What playback will hold after this frame (per-frame parts are never carried over).
        Array.Copy(raw.KeysDown, _last.KeysDown, raw.KeysDown.Length);
        _last.MousePresent = raw.MousePresent;
        _last.MouseIsFirstFinger = raw.MouseIsFirstFinger;
        Array.Copy(raw.MouseButtons, _last.MouseButtons, raw.MouseButtons.Length);
        _last.MousePosition = raw.MousePosition;
        for (int i = 0; i < raw.Gamepads.Length; i++) _last.Gamepads[i].CopyFrom(raw.Gamepads[i]);
        for (int i = 0; i < raw.Joysticks.Length; i++) _last.Joysticks[i].CopyFrom(raw.Joysticks[i]);
        _last.ScreenWidth = raw.ScreenWidth;
        _last.ScreenHeight = raw.ScreenHeight;
        _lastTouches.Clear();
        _lastTouches.AddRange(touches);
    }

    private static bool SameTouches(List<RawTouch> a, List<RawTouch> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void WriteTouches(List<RawTouch> touches)
    {
        _out.Write7BitEncodedInt(touches.Count);
        foreach (var t in touches)
        {
            _out.Write7BitEncodedInt(t.Id);
            WriteXor(t.Position, PreviousPosition(_lastTouches, t.Id));
        }
    }

    internal static Vector2 PreviousPosition(List<RawTouch> previous, int id)
    {
        foreach (var p in previous)
            if (p.Id == id) return p.Position;
        return Vector2.Zero;
    }

    private void WriteGamepad(RawGamepad g)
    {
        _out.Write(g.Connected);
        _out.Write(g.Name ?? "");
        _out.Write7BitEncodedInt((int)InputFrameFormat.ButtonMask(g.Buttons, 0));
        _out.Write(g.LeftStick.X); _out.Write(g.LeftStick.Y);
        _out.Write(g.RightStick.X); _out.Write(g.RightStick.Y);
        _out.Write(g.LeftTrigger); _out.Write(g.RightTrigger);
    }

    private void WriteJoystick(RawJoystick j)
    {
        _out.Write(j.Connected);
        _out.Write(j.Product ?? "");
        _out.Write(InputFrameFormat.ButtonMask(j.Buttons, 1));
        _out.Write(j.Stick.X); _out.Write(j.Stick.Y);
        _out.Write(j.Hat.X); _out.Write(j.Hat.Y);
    }

    private void WriteXor(Vector2 value, Vector2 previous)
    {
        WriteXor(InputFrameFormat.Bits(value.X), InputFrameFormat.Bits(previous.X));
        WriteXor(InputFrameFormat.Bits(value.Y), InputFrameFormat.Bits(previous.Y));
    }

    private void WriteXor(uint bits, uint previous) => _out.Write7BitEncodedInt64(bits ^ previous);
}

/// <summary>A recorded input stream: the frame records, how many frames follow frame 0, and the state hashes by frame.</summary>
public sealed record RecordedStream(byte[] Frames, int FrameCount, (int Frame, ulong Hash)[] Checkpoints);
