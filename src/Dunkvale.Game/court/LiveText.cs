using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A scene text that is rewritten only when the numbers it shows change, so that a frame in which nothing moved
/// builds no string. The caller names the numbers; <see cref="Changed"/> says whether to build the text anew.
/// </summary>
internal sealed class LiveText
{
    private readonly double[] _shown = new double[4];
    private bool _valid;

    public LiveText(Text? text) => Text = text;

    public Text? Text { get; }

    /// <summary>True (and remembers them) when these numbers differ from the ones last shown.</summary>
    public bool Changed(double a, double b = 0, double c = 0, double d = 0)
    {
        if (Text is null) return false;
        if (_valid && _shown[0] == a && _shown[1] == b && _shown[2] == c && _shown[3] == d) return false;
        _shown[0] = a;
        _shown[1] = b;
        _shown[2] = c;
        _shown[3] = d;
        _valid = true;
        return true;
    }

    public void Set(string content)
    {
        if (Text is not null && Text.Content != content) Text.Content = content;
    }

    /// <summary>Empties the text and forgets what it showed.</summary>
    public void Clear()
    {
        _valid = false;
        if (Text is not null && Text.Content.Length > 0) Text.Content = "";
    }
}
