using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Court;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>
/// A court opened with an authored mode's selections (as the start screen writes them), its rules, net, markers and
/// pause menu, and a personal-best holder so that the live texts are written. Shots go through the development
/// shooter and the real physics.
/// </summary>
public abstract class RulesTestBase : CourtTestBase
{
    protected static GameRules Rules => GameRules.instance!;
    protected static BasketBallShotMade Net => BasketBallShotMade.instance!;
    protected static Pause Menu => Pause.instance!;
    protected static List<BasketBallShotMarker> Markers => Rules.BasketBallShotMarkersList;

    /// <summary>The authored descriptor of mode <paramref name="id"/>.</summary>
    protected static StartScreenModeSelected Descriptor(int id) =>
        LoadManager.ComponentsOf<StartScreenModeSelected>(LoadManager.ModesFolder, m => m.ModeId)!.Single(m => m.ModeId == id);

    /// <summary>Writes the selections of mode <paramref name="id"/> into the game options, as starting a game does.</summary>
    protected static void SelectMode(int id)
    {
        var m = Descriptor(id);
        GameOptions.gameModeHasBeenSelected = true;
        GameSelections.WriteMode(m);
        if (m.EnemiesOnlyEnabled || m.IsBattleRoyal) GameOptions.enemiesEnabled = true;
    }

    /// <summary>Opens the first court in mode <paramref name="id"/> with a personal-best holder beside it.</summary>
    protected void OpenMode(int id, bool maximumAttributes = false)
    {
        SelectMode(id);
        OpenCourt();
        if (PlayerData.instance is null) new SceneObject("player_data").AddComponent<PlayerData>();
        if (maximumAttributes) Manager.CharacterProfile!.ApplyMaximumShootingAttributes();
        Sim.Step();
    }

    protected static Text TextOf(string name) => SceneObject.Find(name)!.GetComponent<Text>()!;

    /// <summary>Shoots from <paramref name="spot"/> at <paramref name="reading"/>; true when the net counted it.</summary>
    protected bool Shoot(Vector3 spot, float reading = 97f) => Shots.Shoot(Sim, spot, reading);

    protected static Vector3 SpotOf(BasketBallShotMarker marker) => Shots.SpotOf(marker);
}
