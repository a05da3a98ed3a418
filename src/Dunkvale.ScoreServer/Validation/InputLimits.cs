namespace Dunkvale.ScoreServer.Validation;

/// <summary>The bounds of what a client may send. Anything outside them is refused with 400.</summary>
internal static class InputLimits
{
    public const int UserNameLength = 40;
    public const int PasswordLength = 256;
    public const int PersonNameLength = 100;
    public const int EmailLength = 254;
    public const int AddressLength = 64;
    public const int ScoreIdLength = 200;
    public const int ShortTextLength = 100;
    public const int LongTextLength = 256;
    public const int ReportLength = 4000;

    /// <summary>Mode, character and court ids.</summary>
    public const int MaxId = 1_000_000;

    /// <summary>Points, shot counts, streaks and kills of one game.</summary>
    public const int MaxCount = 10_000_000;

    public const int MaxDifficulty = 100;

    /// <summary>Seconds played and distances of one game.</summary>
    public const double MaxMeasure = 1e9;

    public const int MaxPageResults = 100;

    public const int MaxPage = 1_000_000;
}
