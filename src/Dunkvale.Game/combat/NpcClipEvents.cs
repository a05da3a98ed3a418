using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The clip events of a court character's animator (on its "sprite"), passed on to the character's behaviour on the
/// root: the cheering character's roll and camera flash, the lightning character's strike, smoke and leaving.
/// </summary>
public sealed class NpcClipEvents : Component
{
    private BehaviorNpcCritical? Critical => Transform.Root.Owner.GetComponent<BehaviorNpcCritical>();
    private BehaviorNpcRob? Rob => Transform.Root.Owner.GetComponent<BehaviorNpcRob>();

    public void rollForCritical() => Critical?.rollForCritical();
    public void playAnimationCameraFlash() => Critical?.playAnimationCameraFlash();
    public void LightningStrike() => Rob?.LightningStrike();
    public void playSfxCloudOfSmoke() => Rob?.playSfxCloudOfSmoke();
    public void DestroyRob() => Rob?.DestroyRob();
}
