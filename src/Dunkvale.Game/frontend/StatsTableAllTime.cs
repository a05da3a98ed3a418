/*
 * Fills the all-time totals in one pass. OnStart looks up the text of each named row, then, if a
 * database is present, Fill reads the fields, formats them with the static helpers and writes them
 * through Set. The position in RowNames, the slot in texts and the number given to Set are the
 * same index, so the three must change together. Formatting uses the invariant culture, so the
 * output does not depend on the device's language.
 */
using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The statistics screen's all-time totals: eleven texts, each the second child of its named row, filled once from
/// the AllTimeStats table when the screen opens.
/// </summary>
public sealed class StatsTableAllTime : Component
{
    public static readonly string[] RowNames =
    {
        "two_points", "three_points", "four_points", "seven_points", "moneyball", "sniper",
        "total_distance", "total_shots", "consecutive_shots", "total_points", "time_played",
    };

    private const float FeetPerMile = 5280f;
    /// <summary>
    /// A slot stays null when its row, second child or text component is missing; Set then skips
    /// that total.
    /// </summary>
    private readonly Text?[] texts = new Text?[RowNames.Length];

    protected override void OnStart()
    {
        for (int i = 0; i < RowNames.Length; i++)
        {
            var row = SceneObject.Find(RowNames[i]);
            texts[i] = row is not null && row.Transform.Children.Count > 1 ? row.Transform.Children[1].Owner.GetComponent<Text>() : null;
        }
        // Without a database the texts keep the content they have in the scene.
        if (SceneObject.FindWithTag(DBConnector.DatabaseTag) is null || DBHelper.instance is not { } db) return;
        try
        {
            Fill(db);
        }
        catch (Exception e)
        {
            // Rows are written one after another, so those set before a failure keep their new
            // values.
            Log.Error(e);
        }
    }

    private void Fill(DBHelper db)
    {
        int I(string field) => db.getIntValueAllTimeFromTableByField(DatabaseSchema.AllTimeStats, field);
        // Kept in locals because the total-shots row adds them up again below.
        int twoMade = I("twoMade"), twoAtt = I("twoAtt"), threeMade = I("threeMade"), threeAtt = I("threeAtt");
        int fourMade = I("fourMade"), fourAtt = I("fourAtt"), sevenMade = I("sevenMade"), sevenAtt = I("sevenAtt");
        Set(0, MadeOfAttempts(twoMade, twoAtt));
        Set(1, MadeOfAttempts(threeMade, threeAtt));
        Set(2, MadeOfAttempts(fourMade, fourAtt));
        Set(3, MadeOfAttempts(sevenMade, sevenAtt));
        Set(4, MadeOfAttempts(I("moneyBallMade"), I("moneyBallAtt")));
        Set(5, MadeOfAttempts(I("sniperHits"), I("sniperShots")));
        Set(6, Miles(db.getFloatValueAllTimeFromTableByField(DatabaseSchema.AllTimeStats, "totalDistance")));
        // Sums the four point ranges only; the moneyball and sniper counts are not added.
        Set(7, MadeOfAttempts(twoMade + threeMade + fourMade + sevenMade, twoAtt + threeAtt + fourAtt + sevenAtt));
        Set(8, db.getMostConsecutiveShots().ToString(CultureInfo.InvariantCulture));
        Set(9, I("totalPoints").ToString(CultureInfo.InvariantCulture));
        Set(10, TimePlayed(db.getFloatValueAllTimeFromTableByField(DatabaseSchema.AllTimeStats, "timePlayed")));
    }

    private void Set(int i, string content)
    {
        if (texts[i] is { } t) t.Content = content;
    }

    /// <summary>"made / attempts  percentage%"; with no attempts the percentage reads 00.00.</summary>
    public static string MadeOfAttempts(int made, int attempts)
    {
        // The test avoids dividing by zero, and the cast avoids integer division: 3 of 8 gives "3
        // / 8  37.50%".
        float percent = attempts > 0 ? made / (float)attempts * 100f : 0f;
        return string.Create(CultureInfo.InvariantCulture, $"{made} / {attempts}  {percent.ToString("00.00", CultureInfo.InvariantCulture)}%");
    }

    /// <summary>Whole miles plus the whole feet of the remainder as a share of a mile, "00.00 miles".</summary>
    public static string Miles(float feet)
    {
        int whole = (int)(feet / FeetPerMile);
        // Drops the fraction of a foot. For 13200 feet, whole is 2 and rest is 2640, half a mile,
        // which reads "02.50 miles".
        int rest = (int)(feet - whole * FeetPerMile);
        return (whole + rest / FeetPerMile).ToString("00.00", CultureInfo.InvariantCulture) + " miles";
    }

    /// <summary>Whole hours ("###": no digits for 0), " hrs ", whole minutes of the rest ("00"), " mins".</summary>
    public static string TimePlayed(float seconds)
    {
        int hours = (int)(seconds / 3600f);
        // Leftover seconds are cut off, not rounded: 7550 seconds give 2 hours and 350 seconds, so
        // "2 hrs 05 mins".
        int minutes = (int)((seconds - hours * 3600f) / 60f);
        return hours.ToString("###", CultureInfo.InvariantCulture) + " hrs " + minutes.ToString("00", CultureInfo.InvariantCulture) + " mins";
    }
}
