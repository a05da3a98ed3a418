using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class CourtBuilder
{
    public const string HealthBarObjectName = "player_health_bar";

    /// <summary>
    /// The player's health bar at the top right of the court's interface, under the money (the goal, and with it the
    /// shot clock, is usually on the left of the screen): the character's name, the health bar with its readout, and
    /// the thinner block and special bars under it. It shows itself only in games with combat.
    /// </summary>
    private static void BuildHealthBar()
    {
        if (SceneObject.Find(InterfaceName) is not { } ui) return;
        var panel = Ui.CreateRect(ui.Transform, HealthBarObjectName, new Vector2(1f, 1f), new Vector2(-190f, -150f), new Vector2(340f, 96f));
        var background = Ui.CreateImage(panel.Transform, "health_bar_background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 96f),
            new Color(0.05f, 0.06f, 0.09f, 0.6f), cornerRadius: 8f);
        background.RaycastTarget = false;

        var name = Ui.CreateText(panel.Transform, PlayerHealthBar.CharacterTextName, "", new Vector2(0f, 1f), new Vector2(110f, -16f),
            new Vector2(200f, 24f), fontSize: 18f, alignment: TextAnchor.MiddleLeft, bold: true);
        name.Shadow = true;
        name.RaycastTarget = false;
        var value = Ui.CreateText(panel.Transform, PlayerHealthBar.HealthValueTextName, "", new Vector2(1f, 1f), new Vector2(-60f, -16f),
            new Vector2(110f, 24f), fontSize: 18f, alignment: TextAnchor.MiddleRight);
        value.Shadow = true;
        value.RaycastTarget = false;

        Bar(panel.Transform, PlayerHealthBar.HealthBarName, -42f, 16f, new Color(0.85f, 0.2f, 0.2f));
        Bar(panel.Transform, PlayerHealthBar.BlockBarName, -64f, 9f, new Color(0.35f, 0.6f, 0.95f));
        Bar(panel.Transform, PlayerHealthBar.SpecialBarName, -80f, 9f, new Color(0.98f, 0.78f, 0.2f));

        panel.Owner.AddComponent<PlayerHealthBar>(); // it takes its slot on the context itself, and only when combat shows it
    }

    private static void Bar(Transform panel, string name, float y, float height, Color fill)
    {
        var slider = Ui.CreateSlider(panel, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(316f, height), 0f, 100f, 100f);
        slider.Interactable = false;
        if (slider.FillRect?.GetComponent<Image>() is { } image) image.Color = fill;
        if (slider.HandleRect is { } handle) handle.Owner.SetActive(false);
        foreach (var graphic in slider.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
    }
}
