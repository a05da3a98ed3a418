using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Plays a recorded input stream (<see cref="InputRecorder"/>) back: as the input system's playback source it hands
/// each frame the recorded device state (the recorded scripted fingers among the touches), as a frame feed it gives
/// each frame's recorded real delta, and at the frames the recording hashed it hashes the state again and stops at
/// the first that differs. Before <see cref="Start"/> (the recording began inside a scene switch) it feeds nominal
/// frames and the recorded state of the frame before the recording.
/// </summary>
public sealed class InputPlayback : EngineSystem, IInputSource, IFrameFeed
{
    public const float NominalDelta = 1f / 60f;

    private readonly RecordedStream _stream;
    private readonly BinaryReader _in;
    private readonly RawInput _state = new();
    private readonly List<RawTouch> _previous = new();
    private uint _deltaBits;
    private int _nextCheckpoint;

    public InputPlayback(RecordedStream stream)
    {
        _stream = stream;
        _in = new BinaryReader(new MemoryStream(stream.Frames, writable: false));
        ReadFrame(); // frame 0: the state before the recording
        _deltaBits = InputFrameFormat.Bits(0f);
    }

    public override int Order => int.MaxValue;

    /// <summary>The recorded frames are being played (from the frame after <see cref="Start"/>).</summary>
    public bool Started { get; private set; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    public int FrameCount => _stream.FrameCount;

    /// <summary>Every recorded frame has been played and every hash matched.</summary>
    public bool PlayedToTheEnd => FramesPlayed >= _stream.FrameCount && DivergedAtSecond is null && Failure is null;

    /// <summary>The first checkpoint (1 for the first second) whose state differed from the recording, or null.</summary>
    public int? DivergedAtSecond { get; private set; }

    /// <summary>The frame of that checkpoint.</summary>
    public int DivergedAtFrame { get; private set; }

    /// <summary>Why playback stopped early (a broken stream), or null.</summary>
    public string? Failure { get; private set; }

    public bool Ended => Failure is not null || DivergedAtSecond is not null || (Started && FramesPlayed >= _stream.FrameCount);

    /// <summary>Frames shown per loop of the window (0 while paused); the window's playback controls set it.</summary>
    public int FramesThisLoop { get; set; } = 1;

    /// <summary>The recorded frames begin with the next frame (called inside the scene switch the recording began in).</summary>
    public void Start() => Started = true;

    public bool TryNextDelta(out float delta)
    {
        delta = NominalDelta;
        if (Ended) return false;
        if (!Started) return true;
        try
        {
            ReadFrame();
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            Failure = $"the recorded input ends early, at frame {FramesPlayed + 1} of {_stream.FrameCount}";
            return false;
        }
        FramesPlayed++;
        delta = InputFrameFormat.Float(_deltaBits);
        return true;
    }

    public void Sample(RawInput into)
    {
        into.CopyFrom(_state);
        if (!Started) ClearOnce(_state);
    }

    public override void EndFrame()
    {
        if (!Started || DivergedAtSecond is not null || _nextCheckpoint >= _stream.Checkpoints.Length) return;
        var (frame, hash) = _stream.Checkpoints[_nextCheckpoint];
        if (FramesPlayed < frame) return;
        _nextCheckpoint++;
        if (StateHash.Compute() == hash) return;
        DivergedAtSecond = _nextCheckpoint;
        DivergedAtFrame = frame;
    }

    /// <summary>Checkpoints compared so far.</summary>
    public int CheckpointsMatched => DivergedAtSecond is null ? _nextCheckpoint : _nextCheckpoint - 1;

    private static void ClearOnce(RawInput s)
    {
        s.Text.Clear();
        Array.Clear(s.KeysRepeated);
        s.MouseScroll = 0f;
        s.CancelTouches = false;
    }

    private void ReadFrame()
    {
        ClearOnce(_state);
        byte flags = _in.ReadByte();
        if ((flags & InputFrameFormat.Delta) != 0) _deltaBits = ReadXor(_deltaBits);
        if ((flags & InputFrameFormat.Keys) != 0)
        {
            int n = KeyCount(_in.Read7BitEncodedInt());
            for (int i = 0; i < n; i++)
            {
                int key = Key(_in.ReadByte());
                _state.KeysDown[key] = !_state.KeysDown[key];
            }
        }
        if ((flags & InputFrameFormat.Mouse) != 0)
        {
            int b = _in.ReadByte();
            _state.MousePresent = (b & 1) != 0;
            _state.MouseIsFirstFinger = (b & 2) != 0;
            for (int i = 0; i < _state.MouseButtons.Length; i++) _state.MouseButtons[i] = (b & (4 << i)) != 0;
            _state.MousePosition = ReadXor(_state.MousePosition);
        }
        if ((flags & InputFrameFormat.Touches) != 0)
        {
            _previous.Clear();
            _previous.AddRange(_state.Touches);
            _state.Touches.Clear();
            int n = _in.Read7BitEncodedInt();
            if (n is < 0 or > 64) throw new FormatException("too many touches");
            for (int i = 0; i < n; i++)
            {
                int id = _in.Read7BitEncodedInt();
                _state.Touches.Add(new RawTouch(id, ReadXor(InputRecorder.PreviousPosition(_previous, id))));
            }
        }
        if ((flags & InputFrameFormat.Devices) != 0)
        {
            int devices = _in.ReadByte();
            for (int i = 0; i < _state.Gamepads.Length; i++)
                if ((devices & (1 << i)) != 0) ReadGamepad(_state.Gamepads[i]);
            for (int i = 0; i < _state.Joysticks.Length; i++)
                if ((devices & (16 << i)) != 0) ReadJoystick(_state.Joysticks[i]);
        }
        if ((flags & InputFrameFormat.Once) != 0)
        {
            int once = _in.ReadByte();
            if ((once & InputFrameFormat.OnceText) != 0)
            {
                int n = _in.Read7BitEncodedInt();
                if (n is < 0 or > 4096) throw new FormatException("too much text");
                for (int i = 0; i < n; i++) _state.Text.Append((char)_in.ReadUInt16());
            }
            if ((once & InputFrameFormat.OnceRepeats) != 0)
            {
                int n = KeyCount(_in.Read7BitEncodedInt());
                for (int i = 0; i < n; i++) _state.KeysRepeated[Key(_in.ReadByte())] = true;
            }
            if ((once & InputFrameFormat.OnceScroll) != 0) _state.MouseScroll = _in.ReadSingle();
            if ((once & InputFrameFormat.OnceCancel) != 0) _state.CancelTouches = true;
        }
        if ((flags & InputFrameFormat.Screen) != 0)
        {
            _state.ScreenWidth = _in.Read7BitEncodedInt();
            _state.ScreenHeight = _in.Read7BitEncodedInt();
        }
    }

    private static int KeyCount(int n) => n is >= 0 and <= DeviceLimits.KeyCount ? n : throw new FormatException("too many keys");

    private static int Key(int index) => index < DeviceLimits.KeyCount ? index : throw new FormatException($"no key {index}");

    private void ReadGamepad(RawGamepad g)
    {
        g.Connected = _in.ReadBoolean();
        g.Name = ReadName();
        InputFrameFormat.SetButtons(g.Buttons, 0, (uint)_in.Read7BitEncodedInt());
        g.LeftStick = new Vector2(_in.ReadSingle(), _in.ReadSingle());
        g.RightStick = new Vector2(_in.ReadSingle(), _in.ReadSingle());
        g.LeftTrigger = _in.ReadSingle();
        g.RightTrigger = _in.ReadSingle();
    }

    private void ReadJoystick(RawJoystick j)
    {
        j.Connected = _in.ReadBoolean();
        j.Product = ReadName();
        InputFrameFormat.SetButtons(j.Buttons, 1, _in.ReadUInt32());
        j.Stick = new Vector2(_in.ReadSingle(), _in.ReadSingle());
        j.Hat = new Vector2(_in.ReadSingle(), _in.ReadSingle());
    }

    /// <summary>The longest device name a recording may hold (UTF-8 bytes).</summary>
    private const int MaxNameBytes = 256;

    // Held to its cap before it is read: a forged length never sizes a buffer.
    private string ReadName()
    {
        int length = _in.Read7BitEncodedInt();
        if (length is < 0 or > MaxNameBytes) throw new FormatException("a device name is too long");
        Span<byte> bytes = stackalloc byte[length];
        _in.BaseStream.ReadExactly(bytes);
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    private Vector2 ReadXor(Vector2 previous) => new(
        InputFrameFormat.Float(ReadXor(InputFrameFormat.Bits(previous.X))),
        InputFrameFormat.Float(ReadXor(InputFrameFormat.Bits(previous.Y))));

    private uint ReadXor(uint previous) => (uint)_in.Read7BitEncodedInt64() ^ previous;
}
