/*
 * Turns one entry of the authored enemy data into a complete fighter object, for enemies and for
 * the bodyguards who fight them. CombatTemplates registers the public builders as factories under
 * the paths formed here, and the court builder loads them back by folder or by path. Both builders
 * run the same private method, where a flag picks tags, layers, controller, health and bar, so a
 * change to the shared steps reaches both sides. The clamped height scales the colliders, figure
 * and attack box and sets how high the bar hangs. Attack clips and graphs come from
 * CombatAnimators and are shared, so nothing here may alter them.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The template of one enemy kind, "Prefabs/enemies/minions/" or "Prefabs/enemies/bosses/" + object name: a body
/// tagged "enemy" that stands on the floor and passes through other fighters, carrying the controller, the sight, the
/// attack chooser and the health bar; under it the animator object with the figure, its props, the attack box and
/// (for a kind with a ranged attack) the projectile spawn; the hit box tagged "enemyHitbox" with the health pool and
/// the collision rules; and over the head the bar and the damage text.
/// </summary>
internal static class EnemyTemplate
{
    public const string MinionsFolder = "Prefabs/enemies/minions";
    public const string BossesFolder = "Prefabs/enemies/bosses";
    public const string AnimatorObjectName = "body";
    public const string HitboxName = "enemy_hitbox";
    public const string HealthBarName = "enemy_health_bar";
    /// <summary>
    /// Radius for a fighter of height 1; it is multiplied by the height, so a fighter of height 2
    /// gets 0.34.
    /// </summary>
    public const float BodyRadius = 0.17f;
    public const string BodyGuardsFolder = "Prefabs/bodyguards";
    public const string BodyGuardHitboxName = "bodyguard_hitbox";

    /// <summary>
    /// The folder decides which of the spawner's lists the kind lands in, since CombatCourt loads
    /// each folder whole. Only "boss", in any letter case, leads to the bosses' folder; any other
    /// kind, even a misspelt one, counts as a minion.
    /// </summary>
    public static string PathOf(EnemyEntry e) => (e.IsBoss ? BossesFolder : MinionsFolder) + "/" + e.ObjectName;

    /// <summary>
    /// A court's placement finds its bodyguard by joining this folder and the placement's Kind, so
    /// that Kind has to match the ObjectName here.
    /// </summary>
    public static string BodyGuardPathOf(EnemyEntry e) => BodyGuardsFolder + "/" + e.ObjectName;

    /// <summary>
    /// A bodyguard is built as an enemy is, with its own pieces: tagged "bodyGuard", its controller and sight, its
    /// attack box on the allies' layer (it meets enemies only), its hit box tagged "playerHitbox" on the allies' hit
    /// box layer (enemies' boxes and projectiles meet it; the ball and the markers do not), and a green bar.
    /// </summary>
    public static SceneObject BuildBodyGuard(EnemyEntry e) => Build(e, bodyGuard: true);

    public static SceneObject Build(EnemyEntry e) => Build(e, bodyGuard: false);

    private static SceneObject Build(EnemyEntry e, bool bodyGuard)
    {
        // Sizes below use h and not the authored height, so an entry of 4 is built as 2.5 and an
        // entry of 0 as 0.5.
        float h = Math.Clamp(e.Height, 0.5f, 2.5f);
        // Both sides share the EnemyBody layer and differ by tag; who can hurt whom is settled by
        // the layers of the attack box and the hit box further down.
        var root = bodyGuard
            ? new SceneObject("bodyguard_" + e.ObjectName) { Tag = PlayerAttackQueue.BodyGuardTag, Layer = CombatLayers.EnemyBody }
            : new SceneObject("enemy_" + e.ObjectName) { Tag = EnemyController.EnemyTag, Layer = CombatLayers.EnemyBody };
        root.AddComponent<CapsuleCollider>(col =>
        {
            col.Radius = BodyRadius * h;
            col.Height = h;
            // Half the height puts the capsule's lowest point at the root's origin, so the root's
            // position is where the feet stand.
            col.Center = new Vector3(0f, h / 2f, 0f);
            col.Material = new PhysicsMaterial(0f, 0.4f) { BounceCombine = PhysicsCombine.Minimum };
        });
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = e.IsBoss ? 110f : 60f;
            // Physics may push the body but not turn it, which keeps the capsule upright when it
            // is struck.
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });

        // The clips are cached per entry instance and the same array goes to every fighter built
        // from that entry, so treat it as read-only.
        var (close, ranged) = CombatAnimators.EnemyAttacks(e);
        if (bodyGuard)
        {
            root.AddComponent<BodyGuardController>(c =>
            {
                c.knockDownTime = e.KnockDownTime > 0f ? e.KnockDownTime : 1f;
                // The distance follows the first close attack only: a reach of 0.45 gives 0.6, and
                // a reach of 0.1 gives 0.25, raised to 0.3. With no close attack listed, 0.45 is
                // assumed.
                c.minDistanceCloseAttack = MathF.Max(0.3f, (e.CloseAttacks?.FirstOrDefault()?.Reach ?? 0.45f) + 0.15f);
                c.hasLongRangeAttack = e.Ranged is not null;
                // Without a ranged attack the band is written as 0 to 0, whereas an enemy's
                // controller below keeps its own defaults.
                c.minDistanceLongRangeAttack = e.Ranged?.Min ?? 0f;
                c.maxDistanceLongRangeAttack = e.Ranged?.Max ?? 0f;
                c.walkMovementSpeed = 2.2f;
            });
            root.AddComponent<BodyGuardDetection>();
        }
        else root.AddComponent<EnemyController>(c =>
        {
            c.isBoss = e.IsBoss;
            c.isMinion = !e.IsBoss;
            // Zero or a negative time in the data becomes one second.
            c.knockDownTime = e.KnockDownTime > 0f ? e.KnockDownTime : 1f;
            c.minDistanceCloseAttack = MathF.Max(0.3f, (e.CloseAttacks?.FirstOrDefault()?.Reach ?? 0.45f) + 0.15f);
            c.hasLongRangeAttack = e.Ranged is not null;
            if (e.Ranged is { } band)
            {
                c.minDistanceLongRangeAttack = band.Min;
                c.maxDistanceLongRangeAttack = band.Max;
            }
        });
        if (!bodyGuard) root.AddComponent<EnemyDetection>();
        root.AddComponent<PlayerSwapAttack>(s =>
        {
            s.closeAttacks = close;
            s.longRangeAttack = ranged;
        });

        var body = Child(root, AnimatorObjectName, Vector3.Zero);
        // The graph is cached by object name and shared. The override wrapped round it takes the
        // clip put in the "attack" slot, so swapping attacks leaves the shared graph as it was.
        body.AddComponent<Animator>(a => a.Controller = new AnimatorOverrideController(CombatAnimators.Enemy(e)));
        body.AddComponent<AudioSource>();
        if (bodyGuard) body.AddComponent<BodyGuardAnimationEvents>();
        else body.AddComponent<EnemyAnimationEvents>();
        var figure = Child(body, "figure", Vector3.Zero);
        figure.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // the figure faces +x, as the enemy does at start
        // Two fallbacks apply: an entry without colours uses FigurePaint's defaults, while a
        // colour that cannot be read keeps the renderer's own.
        var paint = e.Colors ?? new FigurePaint();
        figure.AddComponent<FigureRenderer>(f =>
        {
            f.Height = h;
            f.Skin = CombatDataReading.Colour(paint.Skin, f.Skin);
            f.Shirt = CombatDataReading.Colour(paint.Shirt, f.Shirt);
            f.Shorts = CombatDataReading.Colour(paint.Shorts, f.Shorts);
            f.Hair = CombatDataReading.Colour(paint.Hair, f.Hair);
            f.Shoes = CombatDataReading.Colour(paint.Shoes, f.Shoes);
        });
        int i = 0;
        foreach (var prop in e.Props ?? new List<PropEntry>())
        {
            // Props hang under the animator object and so move with the figure. A position with
            // fewer than three finite numbers becomes the origin, and such a size becomes a cube
            // of 0.1.
            CourtBuilder.Shape("prop_" + i++, CombatDataReading.Shape(prop.Shape), CombatDataReading.Vector(prop.At, Vector3.Zero),
                CombatDataReading.Vector(prop.Size, new Vector3(0.1f)), CombatDataReading.Colour(prop.Color, Color.Gray), body.Transform);
        }

        // One box serves all the close attacks, so it takes the longest reach, unlike the
        // controller's distance. At 0.45 its centre lies 0.27 ahead and it spans about 0.05 to 0.5
        // in front of the body.
        float reach = e.CloseAttacks?.Max(a => a.Reach) ?? 0.45f;
        var box = Child(body, EnemyAnimationEvents.AttackBoxName, new Vector3(reach * 0.6f, 0.55f * h, 0f));
        // The tag is the same for both sides; the layer on the next line decides whom the box
        // meets.
        box.Tag = EnemyAttackBox.EnemyTag;
        box.Layer = bodyGuard ? CombatLayers.AllyAttack : CombatLayers.EnemyAttack;
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(MathF.Max(0.3f, reach), 0.5f * h, 0.4f);
        });
        var first = e.CloseAttacks?.FirstOrDefault() ?? new AttackEntry();
        box.AddComponent<EnemyAttackBox>(b =>
        {
            // Starting values only: each close attack clip sets its own damage and knock-down flag
            // on the box 0.01 seconds in, before the box is switched on at the default times.
            b.attackDamage = first.Damage;
            b.knockDownAttack = first.KnockDown;
        });
        if (e.Ranged is not null) Child(body, EnemyAnimationEvents.ProjectileSpawnName, new Vector3(0.5f, 0.62f * h, 0f));

        var hitbox = Child(root, bodyGuard ? BodyGuardHitboxName : HitboxName, Vector3.Zero);
        // A bodyguard carries the player's hit box tag, so code that means the player alone must
        // also check the root object, as SunglassesCollision does. Its layer stays separate, and
        // the sniper shot's sweep does not look for that layer.
        hitbox.Tag = bodyGuard ? PlayerCollisions.HitboxTag : EnemyCollisions.HitboxTag;
        hitbox.Layer = bodyGuard ? CombatLayers.AllyHitbox : CombatLayers.EnemyHitbox;
        hitbox.AddComponent<CapsuleCollider>(col =>
        {
            col.IsTrigger = true;
            // Wider than the body, so that hits land a little outside it. The radius stays 0.24 up
            // to a height of 1.25 and then grows, reaching 0.48 at 2.5.
            col.Radius = 0.24f * MathF.Max(1f, h * 0.8f);
            col.Height = h * 1.1f;
            // Half of the 1.1 h height, so the hit box starts at the feet and ends a tenth above
            // the head.
            col.Center = new Vector3(0f, h * 0.55f, 0f);
        });
        if (bodyGuard)
        {
            hitbox.AddComponent<BodyGuardHealth>();
            hitbox.AddComponent<BodyGuardCollisions>(c => c.luck = e.Luck);
        }
        else
        {
            hitbox.AddComponent<EnemyHealth>();
            hitbox.AddComponent<EnemyCollisions>(c => c.luck = e.Luck);
        }

        // Raised slightly so that the thin disc does not lie in the same plane as the floor and
        // flicker.
        var shadow = Child(root, "drop_shadow", new Vector3(0f, 0.01f, 0f));
        shadow.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cylinder;
            r.Size = new Vector3(0.5f * h, 0.005f, 0.32f * h);
            r.Color = new Color(0f, 0f, 0f, 0.35f);
        });
        FightMarks.LaneRing(shadow, bodyGuard ? FightMarks.AllyRing : FightMarks.EnemyRing);
        root.AddComponent<HitFlash>();

        if (bodyGuard) BuildBodyGuardBar(root, h);
        else BuildBar(root, h, e.IsBoss);
        return root;
    }

    /// <summary>The bar over the head (red for a minion, purple and wider for a boss) and the damage text over it.</summary>
    private static void BuildBar(SceneObject root, float h, bool boss)
    {
        var bar = root.AddComponent<EnemyHealthBar>();
        // Placed from the clamped height, so the bar keeps the same gap of 0.22 over short and
        // tall fighters.
        var canvasObject = Child(root, HealthBarName, new Vector3(0f, h + 0.22f, 0f));
        canvasObject.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(90f, 30f));
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.SortOrder = 5;
        });
        float width = boss ? 104f : 72f;
        var slider = Ui.CreateSlider(canvasObject.Transform, "enemy_health_slider", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(width, boss ? 13f : 10f), 0f, 50f, 50f);
        // The slider only displays health: it takes no input, its handle is hidden, and its
        // graphics ignore the pointer so that they do not block other controls.
        slider.Interactable = false;
        if (slider.FillRect?.GetComponent<Image>() is { } fill) fill.Color = boss ? new Color(0.72f, 0.3f, 0.95f) : new Color(0.92f, 0.22f, 0.2f);
        if (slider.HandleRect is { } handle) handle.Owner.SetActive(false);
        // Inactive children are included because the handle has just been switched off. The damage
        // text is created after this loop and therefore clears its own flag.
        foreach (var graphic in slider.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        var text = Ui.CreateText(canvasObject.Transform, EnemyController.DamageDisplayName, "", new Vector2(0.5f, 0.5f), new Vector2(0f, 26f),
            new Vector2(140f, 30f), fontSize: 26f, alignment: TextAnchor.MiddleCenter, bold: true);
        text.Shadow = true;
        text.Color = new Color(1f, 0.92f, 0.35f);
        text.RaycastTarget = false;
        bar.healthSlider = slider;
        bar.heathBarMessageDisplayText = text;
    }

    /// <summary>A bodyguard's bar over the head: green, no damage text.</summary>
    private static void BuildBodyGuardBar(SceneObject root, float h)
    {
        var bar = root.AddComponent<BodyGuardHealthBar>();
        var canvasObject = Child(root, "bodyguard_health_bar", new Vector3(0f, h + 0.22f, 0f));
        canvasObject.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(90f, 30f));
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.SortOrder = 5;
        });
        // The range comes from BodyGuardHealth.Maximum, so the bar starts full and follows that
        // constant if it changes.
        var slider = Ui.CreateSlider(canvasObject.Transform, "bodyguard_health_slider", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(80f, 11f), 0f, BodyGuardHealth.Maximum, BodyGuardHealth.Maximum);
        slider.Interactable = false;
        if (slider.FillRect?.GetComponent<Image>() is { } fill) fill.Color = new Color(0.25f, 0.85f, 0.35f);
        if (slider.HandleRect is { } handle) handle.Owner.SetActive(false);
        foreach (var graphic in slider.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        bar.healthSlider = slider;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local) => CharacterParts.Child(parent, name, local);
}
