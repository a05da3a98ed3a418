using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The court template of a cheerleader, "Prefabs/characters/cheerleaders/cheerleader_" + object name: a toy figure
/// in the cheerleader's portrait colours, tagged "cheerleader", facing the camera and cheering.
/// </summary>
internal static class CheerleaderTemplate
{
    public static SceneObject Build(CheerleaderEntry c)
    {
        var root = new SceneObject("cheerleader_" + c.ObjectName) { Tag = GameLevelManager.CheerleaderTag };
        root.AddComponent<CheerleaderProfile>(p => ProfilesFromData.Fill(p, c));
        root.AddComponent<Animator>(a => a.Controller = CourtAnimators.Cheerleader());
        // Key 9 swaps to a second pair of clips: a calmer idle and a quicker cheer.
        root.AddComponent<CheerleaderSwapAnimation>(s => s.animations = new AnimationClip?[]
        {
            new(CheerleaderSwapAnimation.IdleSlot, 2f, loop: true), new(CheerleaderSwapAnimation.SuccessSlot, 1.2f, loop: true),
            new(CheerleaderSwapAnimation.IdleSlot + "_calm", 3f, loop: true), new(CheerleaderSwapAnimation.SuccessSlot + "_quick", 0.8f, loop: true),
        });

        var figure = new SceneObject("figure");
        figure.Transform.SetParent(root.Transform, keepWorld: false);
        figure.Transform.LocalEulerAngles = new Vector3(0, 180, 0); // toward the camera
        figure.AddComponent<FigureRenderer>(f =>
        {
            FigureColors.From(c.Portrait).ApplyTo(f);
            f.Shorts = Color.Lerp(f.Shirt, Color.White, 0.35f);
            f.Height = 0.92f;
            f.PoseMap = CourtAnimators.CheerleaderPoses;
        });
        return root;
    }
}
