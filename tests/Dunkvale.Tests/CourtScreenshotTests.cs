/*
 * Runs the game once per court as a child process, has each run save a picture, and compares the
 * pictures pairwise to show that no two courts look alike. Up to three runs go at once through
 * ExecutableRunTests.RunExecutable, and each puts its Thumbnail in one shared dictionary under a
 * lock. The comparison with Rms starts only after Parallel.ForEach has returned, when every court
 * has its entry or the test has already failed.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Dunkvale.Tests;

/// <summary>Every court in a real window: each saves a screenshot, and no two look alike.</summary>
public class CourtScreenshotTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string[] Courts =
    {
        "level_01_playground", "level_02_downtown", "level_03_snow", "level_04_rooftop", "level_05_alley", "level_06_arena", "level_07_cage",
    };

    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-courts-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void Every_court_opens_in_a_window_and_each_looks_unlike_every_other()
    {
        var shots = new Dictionary<string, float[]>();
        // A few windows at a time: the software renderer shares the machine.
        Parallel.ForEach(Courts, new ParallelOptions { MaxDegreeOfParallelism = 3 }, court =>
        {
            var shot = Path.Combine(_dir, court + ".png");
            // Each court gets its own data folder, so games running at the same time do not share
            // a database or log.
            var (code, output) = ExecutableRunTests.RunExecutable("--frames", "45", "--scene", court, "--screenshot", shot,
                "--data-dir", Path.Combine(_dir, "data_" + court));
            Assert.True(code == 0, court + ": " + output);
            var thumb = Thumbnail(shot, 64, 36);
            lock (shots) shots[court] = thumb;
        });

        var alike = new List<string>();
        (double Rms, string Pair) closest = (double.MaxValue, "");
        // Starting j at i + 1 visits each pair once and never a court with itself, which would
        // score 0 and fail. Seven courts give 21 pairs.
        for (int i = 0; i < Courts.Length; i++)
            for (int j = i + 1; j < Courts.Length; j++)
            {
                double rms = Rms(shots[Courts[i]], shots[Courts[j]]);
                if (rms < 20) alike.Add($"{Courts[i]} and {Courts[j]}: {rms:0.0}");
                if (rms < closest.Rms) closest = (rms, Courts[i] + " and " + Courts[j]);
            }
        output.WriteLine($"the closest pair: {closest.Pair}, RMS {closest.Rms:0.0} of 255");
        Assert.True(alike.Count == 0, "courts that look alike (RMS of 255): " + string.Join("; ", alike));
    }

    /// <summary>The image averaged down to <paramref name="w"/>×<paramref name="h"/> cells, RGB from 0 to 255.</summary>
    internal static float[] Thumbnail(string png, int w, int h)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, $"{png} could not be read");
            var sums = new float[w * h * 3];
            var counts = new int[w * h];
            // Every other pixel in each direction is plenty for a cell's average.
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Evaluated left to right in whole numbers: the row is settled before it is
                    // multiplied by w. In a 1280×720 image with 64×36 cells, pixel (640, 360)
                    // falls in row 18, column 32, so cell 18 * 64 + 32 = 1184.
                    int cell = y * h / image.Height * w + x * w / image.Width;
                    sums[cell * 3] += c.R;
                    sums[cell * 3 + 1] += c.G;
                    sums[cell * 3 + 2] += c.B;
                    counts[cell]++;
                }
            // Three sums share one count, hence i / 3. A cell that no sampled pixel reached stays
            // 0 instead of becoming NaN.
            for (int i = 0; i < sums.Length; i++) sums[i] /= Math.Max(1, counts[i / 3]);
            return sums;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Both arrays must have the same length. Thumbnails that differ by 20 in every channel score
    /// exactly 20.
    /// </summary>
    internal static double Rms(float[] a, float[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++) sum += (a[i] - b[i]) * (double)(a[i] - b[i]);
        return Math.Sqrt(sum / a.Length);
    }
}
