namespace Dunkvale.Engine;

/// <summary>A widget that clicks: on a pointer press and release over it, or on submit while selected.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on every click, while the button is interactable.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button as a pointer would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable || Clicked is not { } handlers) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error(e, $"click handler of '{Owner.Name}'"); }
        }
    }

    internal override void OnSubmit() => Click();

    internal override void OnPointerUp(System.Numerics.Vector2 canvasPoint, bool over)
    {
        if (over) Click();
    }
}
