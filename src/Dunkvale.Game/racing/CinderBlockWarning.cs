using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Announces the chasing cinder block and how near it is: "cinder block  18 m behind" under the race line, in amber,
/// turning red inside <see cref="CloseMeters"/>; nothing while no block chases or the race is over. The text is
/// written into a kept buffer, so the frame allocates nothing.
/// </summary>
public sealed class CinderBlockWarning : Component
{
    public const string ObjectName = "cinder_block_warning";
    public const float CloseMeters = 8f;

    public static readonly Color Far = new(1f, 0.78f, 0.25f);
    public static readonly Color Near = new(1f, 0.3f, 0.25f);

    private readonly char[] _buffer = new char[48];
    private Text? _text;
    private int _shownMeters = int.MinValue;

    protected override void OnStart() => _text = GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (_text is null) return;
        var manager = RacingGameManager.instance;
        var vehicle = manager?.PlayerController;
        var block = manager is { GameOver: false } ? SceneObject.FindObjectOfType<RacingCinderBlock>() : null;
        if (block is null || vehicle is null || block.TargetReached)
        {
            Show(int.MinValue);
            return;
        }
        float behind = vehicle.Transform.Position.X - block.Transform.Position.X;
        Show(Math.Max(0, (int)MathF.Round(behind)));
    }

    private void Show(int meters)
    {
        if (meters == _shownMeters || _text is null) return;
        _shownMeters = meters;
        if (meters == int.MinValue)
        {
            _text.SetContent(ReadOnlySpan<char>.Empty);
            return;
        }
        _text.Color = meters <= CloseMeters ? Near : Far;
        if (Line(_buffer, meters, out int written)) _text.SetContent(_buffer.AsSpan(0, written));
    }

    /// <summary>"cinder block  18 m behind" into <paramref name="into"/>.</summary>
    public static bool Line(Span<char> into, int meters, out int written) =>
        into.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"cinder block  {meters} m behind", out written);
}
