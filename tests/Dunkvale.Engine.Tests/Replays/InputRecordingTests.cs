/*
 * Records sixty simulated frames of mixed device and scripted input, plays them back and checks
 * that each frame returns the same delta and device state. The expected values come from a tap
 * that sits as the observer between the input step and the recorder, copies what it is handed and
 * passes it on. A recorder has to be added as a system, be fed through the observer and be begun
 * before the frames it is to hold. A second test cuts the recorded bytes in half and expects
 * playback to stop with a failure.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.Replays;

public class InputRecordingTests
{
    /// <summary>Keeps a copy of what the input step sampled each frame, the scripted fingers after the device's.</summary>
    private sealed class Tap(InputRecorder recorder) : IInputObserver
    {
        /// <summary>
        /// Entry 0 is the step run before the recording begins, so recorded frame f is found at
        /// index f + 1.
        /// </summary>
        public readonly List<(RawInput Raw, List<RawTouch> Touches)> Seen = new();

        public void Sampled(RawInput raw, IReadOnlyList<RawTouch> scripted)
        {
            // A copy keeps the entry fixed even if the caller changes or reuses its RawInput in a
            // later frame.
            var copy = new RawInput();
            copy.CopyFrom(raw);
            // Device touches come first and scripted ones after them; playback is compared with
            // this list in order.
            Seen.Add((copy, raw.Touches.Concat(scripted).ToList()));
            // The tap takes the observer's place, so without this call the recorder would be
            // handed no input.
            recorder.Sampled(raw, scripted);
        }
    }

    // Frame by frame, something of every device changes: keys, the mouse, scrolling and text, a gamepad, a joystick,
    // device and scripted fingers, a cancel, the window's size.
    private static readonly Action<SimulatedInput, int>[] Script =
    {
        (s, f) => s.SetKey(Key.A, f % 7 < 3),
        (s, f) => s.SetKey((Key)(1 + f % 90), f % 2 == 0),
        (s, f) => s.MousePosition = new Vector2(100 + f * 3.3f, 700 - f * 0.7f),
        (s, f) => s.SetMouseButton(MouseButton.Left, f % 11 < 4),
        (s, f) => { if (f % 5 == 0) s.Scroll(0.5f * f); },
        (s, f) => { if (f % 9 == 0) s.Type("é" + f); },
        (s, f) => { if (f == 3) s.ConnectGamepad(1, "Pad"); if (f > 3) { s.Gamepad(1).LeftStick = new Vector2(MathF.Sin(f), 0.25f); s.Gamepad(1).Buttons[(int)GamepadButton.South] = f % 4 == 0; s.Gamepad(1).RightTrigger = f * 0.01f; } },
        (s, f) => { if (f == 5) s.ConnectJoystick(2, "Stick"); if (f > 5) { s.Joystick(2).Buttons[1 + f % 32] = true; s.Joystick(2).Hat = new Vector2(f % 3 - 1, 0); } },
        (s, f) => { if (f % 13 < 6) s.SetTouch(7, new Vector2(f, 2 * f)); else s.RemoveTouch(7); },
        (s, f) => { if (f == 40) s.CancelTouches(); },
        (s, f) => { if (f == 20) { s.ScreenWidth = 1600; s.ScreenHeight = 900; } },
        (_, f) => { if (f % 3 == 0) Engine.Input.Scripted.Hold(120, new Vector2(200 + f, 100)); else Engine.Input.Scripted.Lift(120); },
    };

    [Fact]
    public void Played_back_every_frame_gives_the_recorded_delta_and_the_device_state_with_the_scripted_fingers()
    {
        using var sim = new Simulation();
        var source = sim.InputSource;
        var recorder = new InputRecorder();
        var tap = new Tap(recorder);
        sim.Runtime.AddSystem(recorder);
        Engine.Input.Install(sim.Runtime).Observer = tap;
        // This step runs before Begin and fills Seen[0], the state the recording starts from.
        sim.Step();
        recorder.Begin();
        var deltas = new List<float>();
        // The fixed seed gives the same uneven deltas, from 0.008 up to 0.038, on each run.
        var random = new Random(3);
        for (int f = 0; f < 60; f++)
        {
            // The whole script runs before the step, so one sample holds the frame's changes to
            // all devices together.
            foreach (var step in Script) step(source, f);
            float delta = (float)(0.008 + random.NextDouble() * 0.03); // a window's uneven frames
            deltas.Add(delta);
            sim.Step(1, delta);
        }
        var stream = recorder.Snapshot();
        Assert.Equal(60, stream.FrameCount);

        var playback = new InputPlayback(stream);
        var before = new RawInput();
        playback.Sample(before);
        Assert.Equal(tap.Seen[0].Touches, before.Touches); // frame 0: the state before the recording
        playback.Start();
        var into = new RawInput();
        for (int f = 0; f < 60; f++)
        {
            Assert.True(playback.TryNextDelta(out float delta));
            // Compared without a tolerance: a delta that came back rounded would fail here.
            Assert.Equal(deltas[f], delta);
            // One RawInput serves all sixty frames, so a key or touch wrongly left over from the
            // frame before shows up as a mismatch.
            into.BeginSample();
            playback.Sample(into);
            var (raw, touches) = tap.Seen[f + 1];
            Assert.Equal(raw.KeysDown, into.KeysDown);
            Assert.Equal(raw.KeysRepeated, into.KeysRepeated);
            Assert.Equal(raw.Text.ToString(), into.Text.ToString());
            Assert.Equal((raw.MousePresent, raw.MousePosition, raw.MouseScroll, raw.MouseIsFirstFinger), (into.MousePresent, into.MousePosition, into.MouseScroll, into.MouseIsFirstFinger));
            Assert.Equal(raw.MouseButtons, into.MouseButtons);
            Assert.Equal(touches, into.Touches);
            Assert.Equal(raw.CancelTouches, into.CancelTouches);
            Assert.Equal((raw.ScreenWidth, raw.ScreenHeight), (into.ScreenWidth, into.ScreenHeight));
            for (int i = 0; i < raw.Gamepads.Length; i++)
                Assert.True(Same(raw.Gamepads[i], into.Gamepads[i]), $"gamepad {i} in frame {f}");
            for (int i = 0; i < raw.Joysticks.Length; i++)
                Assert.True(Same(raw.Joysticks[i], into.Joysticks[i]), $"joystick {i} in frame {f}");
        }
        // The sixty deltas are used up, so the next request returns false; PlayedToTheEnd then
        // tells this ending from a failed one.
        Assert.False(playback.TryNextDelta(out _));
        Assert.True(playback.PlayedToTheEnd);
    }

    /// <summary>
    /// Sticks and triggers must match exactly, and the buttons are compared element by element, so
    /// two separate arrays with the same content count as equal.
    /// </summary>
    private static bool Same(RawGamepad a, RawGamepad b) =>
        a.Connected == b.Connected && a.Name == b.Name && a.LeftStick == b.LeftStick && a.RightStick == b.RightStick &&
        a.LeftTrigger == b.LeftTrigger && a.RightTrigger == b.RightTrigger && a.Buttons.SequenceEqual(b.Buttons);

    private static bool Same(RawJoystick a, RawJoystick b) =>
        a.Connected == b.Connected && a.Product == b.Product && a.Stick == b.Stick && a.Hat == b.Hat && a.Buttons.SequenceEqual(b.Buttons);

    [Fact]
    public void A_cut_stream_ends_the_playback_with_a_failure_rather_than_playing_on()
    {
        using var sim = new Simulation();
        var recorder = new InputRecorder();
        sim.Runtime.AddSystem(recorder);
        // No tap is needed here, since this test counts frames and never looks at the sampled
        // state.
        Engine.Input.Install(sim.Runtime).Observer = recorder;
        sim.InputSource.SetKey(Key.A, true);
        recorder.Begin();
        for (int f = 0; f < 30; f++)
        {
            // The mouse moves from frame to frame so that the recording keeps getting new data
            // along its length.
            sim.InputSource.MousePosition = new Vector2(f * 10, f);
            sim.Step();
        }
        var whole = recorder.Snapshot();
        // Only the bytes are halved; the frame count stays as recorded and now promises more
        // frames than the bytes hold.
        var playback = new InputPlayback(whole with { Frames = whole.Frames[..(whole.Frames.Length / 2)] });
        playback.Start();
        int played = 0;
        while (playback.TryNextDelta(out _)) played++;
        // At least one frame must still be readable from the first half, but not all 30.
        Assert.InRange(played, 1, 29);
        Assert.NotNull(playback.Failure);
        Assert.False(playback.PlayedToTheEnd);
    }
}
