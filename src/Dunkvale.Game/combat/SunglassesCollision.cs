using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A pair of sunglasses lying on the court: the first time the player touches them they vanish, the screen takes
/// its other look, and the billboards switch to their other pictures. Later touches do nothing.
/// </summary>
public sealed class SunglassesCollision : Component
{
    public SceneObject? spriteRenderer;
    public SceneObject? CameraPostProcessing;
    private bool sunglassesDisabled;

    public bool SunglassesDisabled => sunglassesDisabled;

    protected override void OnStart() => CameraPostProcessing?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (sunglassesDisabled || !other.CompareTag(PlayerCollisions.HitboxTag)) return;
        if (!ReferenceEquals(other.Root, GameLevelManager.instance?.Player)) return;
        sunglassesDisabled = true;
        if (TheyLiveManager.instance is { } billboards) billboards.TheyLiveEnabled = true;
        spriteRenderer?.SetActive(false);
        CameraPostProcessing?.SetActive(true);
    }
}
