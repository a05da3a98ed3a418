using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>A text to show anything while developing (<see cref="setText"/>); nothing in the game calls it.</summary>
public sealed class TestText : Component
{
#pragma warning disable CA2211
    public static TestText? instance { get; private set; }
#pragma warning restore CA2211

    public Text? text;

    protected override void OnCreate()
    {
        instance = this;
        text ??= GetComponent<Text>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void setText(string value)
    {
        if (text is not null) text.Content = value;
    }
}
