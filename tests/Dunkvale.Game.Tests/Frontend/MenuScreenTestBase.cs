using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The menu screens reached from the real start screen on a fresh data folder, driven by their inputs.</summary>
public abstract class MenuScreenTestBase : StartScreenTestBase
{
    protected static string MenuFocus => EventSystem.Current?.SelectedObject?.Name ?? "";

    /// <summary>From the start screen, presses the named menu button with Enter and waits for the scene.</summary>
    protected void OpenFromStart(string button, string scene)
    {
        Focus(button);
        Press(Key.Enter);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == scene, 10), $"'{scene}' did not open");
        Sim.Step(2);
        SettleTables();
    }

    /// <summary>The first character as the list holds it (what the screens and the courts read).</summary>
    protected static CharacterProfile FirstCharacter => LoadedData.instance!.PlayerSelectedData![0];

    protected static void FocusMenu(string name) =>
        EventSystem.Current!.SetSelected(SceneObject.Find(name) ?? throw new ArgumentException($"no '{name}' on the screen"));

    protected static string ButtonText(string name) => SceneObject.Find(name)?.GetComponentInChildren<Text>()?.Content ?? "";

    /// <summary>A swipe on the right half of the screen, longer than a fifth of its height (up when <paramref name="up"/>).</summary>
    protected void SwipeRight(bool up, float length = 0.35f)
    {
        float x = Screen.Width * 0.8f, mid = Screen.Height * 0.5f, half = Screen.Height * length / 2f;
        var from = new Vector2(x, up ? mid - half : mid + half);
        var to = new Vector2(x, up ? mid + half : mid - half);
        Sim.Step().Swipe(from, to).Step(); // a frame with no finger first: the focus to act on is remembered
        SettleTables();
    }

    protected void DoubleTapOn(string name) => DoubleTap(PointOf(name));
}
