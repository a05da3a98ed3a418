using Dunkvale.Engine.Raylib;
using Dunkvale.Game;

namespace Dunkvale;

/// <summary>The window backend's layers beside the scene drawing (devices, interface, audio), in calling order.</summary>
internal static class WindowLayers
{
    public static IEnumerable<IRaylibLayer> Create(GameLaunch launch)
    {
        yield return new RaylibInputLayer();
        yield return new RaylibUiLayer();
        yield return new RaylibAudioLayer();
        if (launch.Playback is { } playback) yield return new ReplayControlsLayer(playback.Input);
        if (Extra is { } extra) yield return extra();
    }

    /// <summary>One more layer after the others (tests drive a real window's input with it).</summary>
    internal static Func<IRaylibLayer>? Extra { get; set; }
}
