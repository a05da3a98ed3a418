using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The world's part of every court: the camera manager on the court's own object (it collects the court's
/// cameras when the court is created).</summary>
public static class WorldExtension
{
    public const string ExtensionName = "world";

    public static void Register() =>
        CourtContext.AddExtension(ExtensionName, court => court.Owner.AddComponent<CameraManager>());
}
