/*
 * Sets up the sunglasses switch on one court; Build is called for every court and returns at once
 * on the others. It makes two tagged billboards, a screen tint and the sunglasses, then the
 * manager, which must come last because it collects the tagged billboards when it is created. In
 * play, the player's touch makes SunglassesCollision show the tint, hide the glasses and set the
 * manager's flag, and the manager's next update changes the pictures.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// Downtown's billboards over the far side of the court, the sunglasses lying on the floor that switch them to their
/// other pictures, the grey look the screen takes then, and the manager of the switch.
/// </summary>
internal static class BillboardCourt
{
    public const string Court = "level_02_downtown";
    public const string SunglassesName = "sunglasses";
    public const string ScreenLookName = "sunglasses_screen_look";

    public static void Build(string sceneName, CourtLayout l)
    {
        if (sceneName != Court) return;
        var pictures = BillboardPictures.Load(TheyLiveManager.path);
        var spawn = CourtLayout.Point(l.PlayerSpawn, new Vector3(4.5f, 0f, 0f));
        float z = l.FloorDepth / 2f + 3f;
        // The "fbipi" picture is what makes this billboard turn to the "watchtv" one; the other
        // gets a random draw. First throws if a picture is missing, so both must be in the folder.
        // With the start at X = 4.5 the billboards stand at 1 and 10.
        Billboard(0, new Vector3(spawn.X - 3.5f, 3.3f, z), pictures.First(p => p.Name.Contains(TheyLiveManager.FbipiMark, StringComparison.Ordinal)));
        Billboard(1, new Vector3(spawn.X + 5.5f, 3.3f, z), pictures.First(p => p.Name == "billboard_cola"));

        // Built active; SunglassesCollision switches it off when it starts and on again at the
        // first touch.
        var screen = new SceneObject(ScreenLookName);
        screen.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
            // A negative order puts the tint beneath overlay canvases of order zero or higher, so
            // their contents keep their colours.
            c.SortOrder = -5;
        });
        var tint = Ui.CreateStretched(screen.Transform, "tint");
        tint.Owner.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.25f, 0.25f, 0.28f, 0.35f);
            i.RaycastTarget = false;
        });

        var glasses = new SceneObject(SunglassesName);
        glasses.Transform.Position = new Vector3(spawn.X + 2.5f, 0f, -1.2f);
        glasses.AddComponent<SphereCollider>(s =>
        {
            // A trigger reports the touch without blocking the player. The sphere reaches from
            // 0.05 below the floor to 0.65 above it.
            s.IsTrigger = true;
            s.Radius = 0.35f;
            s.Center = new Vector3(0f, 0.3f, 0f);
        });
        // The visible shapes hang on a child, so hiding them leaves the object with the collision
        // component active.
        var look = new SceneObject("sunglasses_look");
        look.Transform.SetParent(glasses.Transform, keepWorld: false);
        look.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var dark = new Color(0.05f, 0.05f, 0.06f);
        CourtBuilder.Shape("lens_left", ShapeKind.Cylinder, new Vector3(-0.09f, 0f, 0f), new Vector3(0.14f, 0.02f, 0.1f), dark, look.Transform);
        CourtBuilder.Shape("lens_right", ShapeKind.Cylinder, new Vector3(0.09f, 0f, 0f), new Vector3(0.14f, 0.02f, 0.1f), dark, look.Transform);
        CourtBuilder.Shape("bridge", ShapeKind.Box, Vector3.Zero, new Vector3(0.06f, 0.015f, 0.015f), dark, look.Transform);
        glasses.AddComponent<SunglassesCollision>(s =>
        {
            s.spriteRenderer = look;
            s.CameraPostProcessing = screen;
        });

        new SceneObject("they_live_manager").AddComponent<TheyLiveManager>();
    }

    /// <summary>
    /// The tag goes on the root, and the manager finds the picture by searching the root's children
    /// for an Image.
    /// </summary>
    private static void Billboard(int n, Vector3 at, Picture picture)
    {
        var root = new SceneObject("billboard_" + n) { Tag = TheyLiveManager.BillboardTag };
        root.Transform.Position = at;
        // The post's foot ends at 3.3 - 2.2 - 1.2 = -0.1, just below floor level, so no gap shows
        // under it.
        CourtBuilder.Shape("post", ShapeKind.Box, new Vector3(0f, -2.2f, 0.1f), new Vector3(0.2f, 2.4f, 0.2f), new Color(0.35f, 0.35f, 0.38f), root.Transform);
        // The frame's front face lies at z = 0.01, just behind the canvas at 0, so the picture
        // stays in front of it as seen from the court.
        CourtBuilder.Shape("frame", ShapeKind.Box, new Vector3(0f, 0f, 0.06f), new Vector3(3.8f, 1.95f, 0.1f), new Color(0.2f, 0.2f, 0.22f), root.Transform);
        var canvasObject = new SceneObject("billboard_canvas_" + n);
        canvasObject.Transform.SetParent(root.Transform, keepWorld: false);
        canvasObject.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(180f, 90f));
        canvasObject.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
        var image = Ui.CreateImage(canvasObject.Transform, "billboard_picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 90f), Color.White, picture: picture);
        image.RaycastTarget = false;
        var caption = Ui.CreateText(canvasObject.Transform, "billboard_caption", "", new Vector2(0.5f, 0.5f), new Vector2(-24f, 0f),
            new Vector2(122f, 40f), fontSize: 20f, alignment: TextAnchor.MiddleCenter, bold: true);
        caption.RaycastTarget = false;
        root.AddComponent<BillboardCaption>(b =>
        {
            b.image = image;
            b.caption = caption;
        });
    }
}
