using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The click of the court's camera flash, played by its clip (lightning and the cheering character set it off).</summary>
public sealed class CameraFlashSound : Component
{
    private AudioSource? audioSource;

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();

    public void playSfxCameraFlash() => CombatSounds.Play(audioSource, b => b.cameraFlash);
}
