using System.Globalization;
using System.Text;

namespace Dunkvale.Daily;

/// <summary>
/// The daily challenge's selections, derived from the UTC date alone, so that every machine and the score server
/// make the same ones for the same day. The rule (written down in docs/frontend.md, "The daily challenge"):
/// h = 64-bit FNV-1a of the UTF-8 text "dunkvale-daily:" + the date as yyyy-MM-dd; then, from h's bits,
/// court = <see cref="Courts"/>[h mod 4], mode = <see cref="Modes"/>[(h &gt;&gt; 8) mod 6],
/// character = <see cref="Characters"/>[(h &gt;&gt; 16) mod 6], cheerleader = <see cref="Cheerleaders"/>[(h &gt;&gt; 24) mod 5],
/// hardcore = bit 32, traffic = bit 33 (only on the court with streets), no enemies, no sniper,
/// seed = (h &gt;&gt; 34) as a 31-bit number. The lists hold ids of the game's data; changing them changes every
/// day's challenge, so they are changed only with a new game version.
/// This one file is compiled into both the game and the score server.
/// </summary>
internal static class DailyRule
{
    /// <summary>The shooting courts by id: playground, downtown, snowbank, rooftop.</summary>
    public static readonly int[] Courts = [1, 2, 3, 4];

    /// <summary>The court with streets, where traffic can be on.</summary>
    public const int CourtWithTraffic = 2;

    /// <summary>The timed shooting modes by id: total points, 3, 4 and 7 pointers, longest shot, total distance.</summary>
    public static readonly int[] Modes = [1, 2, 3, 4, 5, 6];

    /// <summary>The shooters by id.</summary>
    public static readonly int[] Characters = [1, 2, 4, 5, 6, 8];

    public static readonly int[] Cheerleaders = [1, 2, 3, 4, 5];

    /// <summary>The day's selections.</summary>
    public sealed record Day(DateOnly Date, int CourtId, int ModeId, int CharacterId, int CheerleaderId, bool Hardcore,
        bool Traffic, int Seed)
    {
        public string DateText => Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        /// <summary>The selections as one line, the same in the game and on the server.</summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{DateText} court {CourtId} mode {ModeId} character {CharacterId} cheerleader {CheerleaderId} hardcore {(Hardcore ? 1 : 0)} traffic {(Traffic ? 1 : 0)} enemies 0 sniper 0 seed {Seed}");
    }

    /// <summary>The day of <paramref name="utcNow"/> in UTC (the offset of the clock's own zone plays no part).</summary>
    public static DateOnly DayOf(DateTimeOffset utcNow) => DateOnly.FromDateTime(utcNow.UtcDateTime);

    /// <summary>How long the day of <paramref name="utcNow"/> has left, to the next UTC midnight.</summary>
    public static TimeSpan TimeLeft(DateTimeOffset utcNow) =>
        DayOf(utcNow).AddDays(1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc) - utcNow.UtcDateTime;

    public static Day For(DateOnly date)
    {
        ulong h = Fnv1a("dunkvale-daily:" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        int court = Courts[(int)(h % (ulong)Courts.Length)];
        return new Day(date, court,
            Modes[(int)((h >> 8) % (ulong)Modes.Length)],
            Characters[(int)((h >> 16) % (ulong)Characters.Length)],
            Cheerleaders[(int)((h >> 24) % (ulong)Cheerleaders.Length)],
            ((h >> 32) & 1) == 1,
            court == CourtWithTraffic && ((h >> 33) & 1) == 1,
            (int)((h >> 34) & 0x7FFF_FFFF));
    }

    private static ulong Fnv1a(string text)
    {
        ulong h = 14695981039346656037;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 1099511628211;
        }
        return h;
    }
}
