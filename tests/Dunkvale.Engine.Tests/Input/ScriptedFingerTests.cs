/*
 * Drives a finger from code through Input.Scripted and checks that it gets the phases and tap
 * counts of a touch. Hold and Lift only queue a change, which shows after the next Step.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Input;

public class ScriptedFingerTests : IDisposable
{
    private readonly Simulation _sim = new();
    public void Dispose() => _sim.Dispose();

    [Fact]
    public void A_scripted_finger_is_tracked_like_a_real_one_with_phases_and_tap_counts()
    {
        // With emulation off, only the scripted finger can appear in the list.
        _sim.SetDesktopEmulation(false);
        var fingers = Dunkvale.Engine.Input.Scripted;
        fingers.Hold(100, new Vector2(900, 200));
        _sim.Step();
        Assert.Equal(1, Dunkvale.Engine.Input.TouchCount);
        Assert.Equal((TouchPhase.Began, 1), (Dunkvale.Engine.Input.GetTouch(0).Phase, Dunkvale.Engine.Input.GetTouch(0).TapCount));

        fingers.Lift(100);
        _sim.Step();
        Assert.Equal(TouchPhase.Ended, Dunkvale.Engine.Input.GetTouch(0).Phase);
        _sim.Step();
        // About 2.2 pixels from the first spot, near enough to count as a second tap.
        fingers.Hold(100, new Vector2(902, 201));
        _sim.Step();
        Assert.Equal(2, Dunkvale.Engine.Input.GetTouch(0).TapCount);
        fingers.LiftAll();
        _sim.Step(2);
        Assert.Equal(0, Dunkvale.Engine.Input.TouchCount);
    }
}
