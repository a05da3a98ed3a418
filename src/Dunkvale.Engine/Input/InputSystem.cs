namespace Dunkvale.Engine;

/// <summary>
/// The engine's input step, first in every frame: sample the source, update the devices, derive the touches (with the
/// desktop emulation's virtual fingers), let the interface handle pointers and typing, then evaluate the enabled
/// action maps. Everything the frame reads afterwards (actions, touches, the joystick, the selection) is this step's.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly List<InputActionMap> _maps = new();
    private InputActionMap[] _mapBuffer = new InputActionMap[8];
    private readonly List<RawTouch> _realFingers = new();
    private readonly List<RawTouch> _virtualFingers = new();

    /// <summary>Runs before every other system's frame start.</summary>
    public override int Order => -1000;

    /// <summary>The input system of the running engine, added on first use (for registering and enabling).</summary>
    internal static InputSystem ForRuntime => Runtime.Current.GetOrAddSystem<InputSystem>();

    /// <summary>The running engine's input system for reading; an empty one that is never sampled when none was
    /// added, so that a read inside another system's hook never has to add a system.</summary>
    internal static InputSystem ForReading => Runtime.Current.GetSystem<InputSystem>() ?? Inert;

    private static readonly InputSystem Inert = new();

    /// <summary>Where device state comes from (the window backend, or a simulated source); null reads nothing.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>A replay's recorded input: while set it is sampled instead of <see cref="Source"/> (the window's
    /// devices are then left unread by the game).</summary>
    public IInputSource? Playback { get; set; }

    /// <summary>Sees each frame's device state right after sampling, with the scripted fingers that join it (a
    /// replay's recorder).</summary>
    public IInputObserver? Observer { get; set; }

    public InputDevices Devices { get; } = new();
    public DesktopEmulation Emulation { get; } = new();

    /// <summary>Fingers placed by code; they count as real fingers.</summary>
    public ScriptedFingers Scripted { get; } = new();
    internal RawInput Raw { get; } = new();
    internal TouchTracker Tracker { get; } = new();
    internal UiSystem Ui { get; } = new();

    public IReadOnlyList<Touch> Touches => Tracker.Touches;
    internal bool TouchEndedAsTap(int index) => Tracker.EndedAsTap(index);

    public int ScreenWidth { get; private set; } = Screen.DefaultWidth;
    public int ScreenHeight { get; private set; } = Screen.DefaultHeight;

    /// <summary>Real time of this frame's sample (interactions and taps are timed in real seconds).</summary>
    public float Now { get; private set; }

    internal bool IsShutDown { get; private set; }

    internal void AddMap(InputActionMap map)
    {
        if (!_maps.Contains(map)) _maps.Add(map);
    }

    internal void RemoveMap(InputActionMap map) => _maps.Remove(map);

    public override void BeginFrame()
    {
        Now = Runtime.Current.Clock.RealNow;
        Raw.BeginSample();
        try { (Playback ?? Source)?.Sample(Raw); }
        catch (Exception e) { Log.Error($"{e.Message} (reading the input devices)"); }
        try { Observer?.Sampled(Raw, Scripted.Down); }
        catch (Exception e) { Log.Error($"{e.Message} (recording the input)"); }
        if (Raw.ScreenWidth > 0 && Raw.ScreenHeight > 0)
        {
            ScreenWidth = Raw.ScreenWidth;
            ScreenHeight = Raw.ScreenHeight;
        }

        Devices.Update(Raw);
        CollectRealFingers();
        Emulation.Produce(Devices, Ui.EmulationTarget(), Ui.IsEditingText, ScreenWidth, ScreenHeight, _virtualFingers);
        Tracker.Update(_realFingers, _virtualFingers, Raw.CancelTouches, Now, ScreenHeight);

        try { Ui.Process(this); }
        catch (Exception e) { Log.Error(e, "interface input"); }

        // Handlers may enable or disable maps while they run: evaluate a copy of the list.
        int n = _maps.Count;
        if (_mapBuffer.Length < n) _mapBuffer = new InputActionMap[Math.Max(n, _mapBuffer.Length * 2)];
        _maps.CopyTo(_mapBuffer);
        for (int i = 0; i < n; i++)
        {
            var map = _mapBuffer[i];
            _mapBuffer[i] = null!;
            if (map.Enabled) map.Evaluate(this, Now);
        }
    }

    private void CollectRealFingers()
    {
        _realFingers.Clear();
        _realFingers.AddRange(Raw.Touches);
        Scripted.AppendTo(_realFingers);
        // On the desktop the mouse's left button is the first finger while no real finger touches.
        if (_realFingers.Count == 0 && Raw.MouseIsFirstFinger && Devices.Mouse.Present && Devices.Mouse.IsDown(MouseButton.Left))
            _realFingers.Add(new RawTouch(0, Devices.Mouse.Position));
    }

    public override void Shutdown()
    {
        IsShutDown = true;
        _maps.Clear();
        Tracker.Clear();
        Ui.Clear();
    }
}
