using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class CharacterProfile
{
    /// <summary>
    /// On the player's character in a court: a game started from the start screen plays with the character's stored
    /// profile (luck 0 in the three contests), and then lets the menus load their data afresh; easy and arcade games
    /// play with the maximum shooting attributes. A court opened directly keeps the template's values.
    /// </summary>
    protected override void OnStart()
    {
        if (GameLevelManager.instance is null || !Transform.Root.Owner.CompareTag(GameLevelManager.PlayerTag)) return;
        if (InPlay.Setup.Mode.HasBeenSelected) TakeStoredProfile();
        if (InPlay.Setup.Mode.Arcade || InPlay.Setup.Difficulty == 0) ApplyMaximumShootingAttributes();
        Replays.CharacterSettled(this);
    }

    private void TakeStoredProfile()
    {
        var data = LoadedData.instance;
        var stored = data?.getSelectedCharacterProfile(InPlay.Setup.Character.Id);
        if (stored is not null)
        {
            playerObjectName = stored.playerObjectName;
            playerDisplayName = stored.playerDisplayName;
            playerId = stored.playerId;
            speed = stored.speed;
            runSpeed = stored.runSpeed;
            runSpeedHasBall = stored.runSpeedHasBall;
            jumpForce = stored.jumpForce;
            shootAngle = stored.shootAngle;
            accuracy2pt = stored.accuracy2pt;
            accuracy3pt = stored.accuracy3pt;
            accuracy4pt = stored.accuracy4pt;
            accuracy7pt = stored.accuracy7pt;
            range = stored.range;
            release = stored.release;
            luck = stored.luck;
            experience = stored.experience;
            level = stored.level;
            pointsAvailable = stored.pointsAvailable;
            pointsUsed = stored.pointsUsed;
        }
        else
        {
            Log.Write($"no stored profile for character {InPlay.Setup.Character.Id}; the court plays with the template's attributes");
        }
        // The contests are decided by timing alone.
        if (InPlay.Setup.Mode.ThreePointContest || InPlay.Setup.Mode.FourPointContest || InPlay.Setup.Mode.AllPointContest) luck = 0;
        try
        {
            if (data is not null) SceneObject.Destroy(data.Owner);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }
}
