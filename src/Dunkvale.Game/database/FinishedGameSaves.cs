using System.Collections.Concurrent;
using System.Diagnostics;
using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>Where a finished game's save stands.</summary>
public enum SaveOutcome
{
    /// <summary>Handed to the writer; no answer has reached the game loop yet.</summary>
    Saving,
    /// <summary>Stored in the database.</summary>
    Stored,
    /// <summary>The database stayed busy: the game is kept whole in a pending file and stored at a later save or start.</summary>
    Pending,
    /// <summary>Not stored (a read-only or unusable file, whose notice was given at start, or the pending file failed too).</summary>
    NotStored,
}

/// <summary>One finished game's save as the game loop sees it; its answer arrives on the game loop.</summary>
public sealed class FinishedGameSave
{
    private readonly Action<FinishedGameSave>? _whenDone;

    internal FinishedGameSave(GameToStore game, Action<FinishedGameSave>? whenDone)
    {
        Game = game;
        _whenDone = whenDone;
    }

    public GameToStore Game { get; }

    public SaveOutcome Outcome { get; private set; }

    /// <summary>The character's row as the save left it (stored games with a stored character only).</summary>
    public CharacterProgress? Progress { get; private set; }

    public bool Done => Outcome != SaveOutcome.Saving;

    /// <summary>The player has been told that this game is kept for later (the end screen said so).</summary>
    public bool Told { get; private set; }

    /// <summary>The end screen has shown the notice of a kept game.</summary>
    public void MarkTold() => Told = true;

    /// <summary>Main thread: takes the answer over, the stored character values first, then the caller's follow-up.</summary>
    internal void Complete(SaveOutcome outcome, CharacterProgress? progress)
    {
        Outcome = outcome;
        Progress = progress;
        if (progress is { } p) PlayerData.instance?.TakeProgress(p, alsoExperienceAndLevel: true);
        try
        {
            _whenDone?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
        if (outcome == SaveOutcome.Pending && !Told) FinishedGameSaves.KeptUntold();
    }

    internal static FinishedGameSave Finished(GameToStore game, SaveOutcome outcome) => new(game, null) { Outcome = outcome };
}

/// <summary>
/// The writer of finished games: saves run one after another on a thread of their own, never in a frame. A save that
/// finds the file held by another process (a second copy of the game starting, a backup, a reader in a transaction)
/// tries again with a growing pause (<see cref="SaveTiming"/>); when it still cannot commit, the game goes whole to a
/// pending file (<see cref="PendingGames"/>), stored at the next successful save or start, exactly once. Answers are
/// handed to the game loop by <see cref="DeliverFinished"/>. At exit <see cref="WaitBeforeExit"/> waits, bounded, for a
/// save in flight.
/// </summary>
public static class FinishedGameSaves
{
    /// <summary>The line written as a save begins (crash tests wait for it).</summary>
    public const string SaveBeginsLine = "database: storing a finished game";

    /// <summary>The line written when a game went to a pending file.</summary>
    public const string KeptLine = "database: the finished game is kept in";

    /// <summary>The line written as the games kept in pending files begin to be stored.</summary>
    public const string ApplyingLine = "database: storing the finished games kept in pending files";

    /// <summary>The line written when a kept game has been stored.</summary>
    public const string AppliedLine = "database: stored the finished game kept in";

    private static readonly object Gate = new();
    private static readonly ConcurrentQueue<(FinishedGameSave Save, SaveOutcome Outcome, CharacterProgress? Progress)> Answers = new();
    private static Task _tail = Task.CompletedTask;
    private static int _inFlight;
    private static CancellationTokenSource _stopRetrying = new();

    private static int _keptUntold;

    /// <summary>Games kept in pending files whose end screen was gone when the answer came: the start screen tells.</summary>
    internal static void KeptUntold() => Interlocked.Increment(ref _keptUntold);

    /// <summary>How many kept games no screen has told of yet (and now counts them told).</summary>
    public static int TakeKeptUntold() => Interlocked.Exchange(ref _keptUntold, 0);

    /// <summary>A save or a pending game's application is queued or running.</summary>
    public static bool InFlight => Volatile.Read(ref _inFlight) > 0;

    /// <summary>Main thread: hands the game to the writer and returns at once.</summary>
    internal static FinishedGameSave Start(GameDatabase db, GameToStore game, SaveTiming timing, Action<FinishedGameSave>? whenDone)
    {
        var save = new FinishedGameSave(game, whenDone);
        Enqueue(() =>
        {
            var (outcome, progress) = Store(db, game, timing);
            Answers.Enqueue((save, outcome, progress));
        });
        return save;
    }

    /// <summary>Main thread: stores the games that pending files keep, on the writer (at start).</summary>
    internal static void ApplyPendingLater(GameDatabase db, SaveTiming timing) => Enqueue(() =>
    {
        PendingGames.RemoveLeftovers(PendingGames.FolderIn(db.DataFolder));
        ApplyPending(db, timing);
    });

    /// <summary>Main thread, once a frame: the answers that arrived since the last frame.</summary>
    public static void DeliverFinished()
    {
        while (Answers.TryDequeue(out var answer)) answer.Save.Complete(answer.Outcome, answer.Progress);
    }

    /// <summary>Waits, at most <paramref name="limit"/>, until the writer has nothing left (its answers are handed to the
    /// game loop by the next frame). True when it is idle.</summary>
    public static bool WaitIdle(TimeSpan limit)
    {
        Task tail;
        lock (Gate) tail = _tail;
        return tail.Wait(limit) && !InFlight;
    }

    /// <summary>Lets the writer finish and drops answers no game loop took (tests, between runs of the engine).</summary>
    public static void Forget(TimeSpan limit)
    {
        WaitIdle(limit);
        while (Answers.TryDequeue(out _)) { }
        TakeKeptUntold();
    }

    /// <summary>
    /// At exit: waits, at most <paramref name="limit"/>, for the writer. After half of it a save still trying a busy
    /// file stops trying and keeps its game in a pending file. True when nothing was left in flight.
    /// </summary>
    public static bool WaitBeforeExit(TimeSpan limit)
    {
        if (!InFlight) return true;
        Log.Write($"database: waiting for the finished game's save to end (at most {limit.TotalSeconds:0} s)");
        Task tail;
        lock (Gate) tail = _tail;
        var clock = Stopwatch.StartNew();
        bool ended = tail.Wait(limit / 2);
        if (!ended)
        {
            Log.Write("database: the file is still busy; the finished game goes to a pending file and is stored at the next start");
            _stopRetrying.Cancel();
            var left = limit - clock.Elapsed;
            ended = tail.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        }
        if (!ended) Log.Error("the finished game's save did not end in time; the game is stored, kept in a pending file, or not stored at all — never in part");
        lock (Gate)
        {
            if (_stopRetrying.IsCancellationRequested) _stopRetrying = new CancellationTokenSource();
        }
        return ended;
    }

    private static void Enqueue(Action work)
    {
        Interlocked.Increment(ref _inFlight);
        lock (Gate)
        {
            _tail = _tail.ContinueWith(_ =>
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    Log.Error(e); // the writer itself never stops
                }
                finally
                {
                    Interlocked.Decrement(ref _inFlight);
                }
            }, CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    // ----- on the writer's thread -----

    private static (SaveOutcome, CharacterProgress?) Store(GameDatabase db, GameToStore game, SaveTiming timing)
    {
        if (db.Broken || db.ReadOnly) return (SaveOutcome.NotStored, null); // its notice was given at start
        Log.Write(BeginLine(game));
        CharacterProgress? progress = null;
        bool stored = false;
        for (int attempt = 1; !stored; attempt++)
        {
            try
            {
                using var c = db.Open();
                using var tx = c.BeginTransaction();
                progress = FinishedGameTransaction.Write(c, tx, game, timing.PauseMilliseconds);
                tx.Commit();
                stored = true;
            }
            catch (SqliteException e) when (IsBusy(e))
            {
                CancellationToken stop;
                lock (Gate) stop = _stopRetrying.Token;
                if (attempt >= timing.Attempts || stop.IsCancellationRequested)
                {
                    Log.Write($"database: the file is still held by another process after {attempt} attempt(s) ({e.Message})");
                    break;
                }
                var delay = SaveTiming.RetryDelay(attempt);
                Log.Write($"database: the file is held by another process; the save tries again in {delay.TotalSeconds:0.##} s " +
                          $"(attempt {attempt} of {timing.Attempts})");
                stop.WaitHandle.WaitOne(delay);
            }
            catch (Exception e)
            {
                db.NoteFailure(e);
                break;
            }
        }
        if (stored)
        {
            ApplyPending(db, timing); // the file is free again: earlier games kept aside go in now
            return (SaveOutcome.Stored, progress);
        }
        var path = PendingGames.Write(PendingGames.FolderIn(db.DataFolder), game, timing.PauseMilliseconds);
        if (path is null) return (SaveOutcome.NotStored, null);
        Log.Write($"{KeptLine} '{path}'; it is stored at the next save or start");
        return (SaveOutcome.Pending, null);
    }

    /// <summary>Stores every kept game, each in one transaction with the note of its id, then removes its file. A
    /// game found stored already (a process ended between the commit and the removal, or another copy of the game
    /// stored it) only has its file removed. A busy file leaves the rest for later; a game that fails otherwise stays
    /// in its file (logged) and the next is tried.</summary>
    private static void ApplyPending(GameDatabase db, SaveTiming timing)
    {
        if (db.Broken || db.ReadOnly) return;
        var kept = PendingGames.List(PendingGames.FolderIn(db.DataFolder));
        if (kept.Count > 0) Log.Write($"{ApplyingLine} ({kept.Count})");
        foreach (var path in kept)
        {
            if (PendingGames.Read(path) is not { } game) continue;
            bool storedBefore = false;
            try
            {
                using var c = db.Open();
                using var tx = c.BeginTransaction();
                storedBefore = FinishedGameTransaction.AlreadyStored(c, tx, game);
                if (!storedBefore)
                {
                    FinishedGameTransaction.Write(c, tx, game, timing.PauseMilliseconds);
                    FinishedGameTransaction.MarkApplied(c, tx, game);
                }
                tx.Commit();
            }
            catch (SqliteException e) when (IsBusy(e))
            {
                Log.Write($"database: the file is busy; the pending game '{path}' is stored later ({e.Message})");
                return;
            }
            catch (Exception e)
            {
                db.NoteFailure(e); // this one stays for a later try; the others may still go in
                if (db.Broken) return;
                continue;
            }
            FinishedGameTransaction.Pause(timing.PauseMilliseconds); // a crash test ends the process here too
            PendingGames.Remove(path);
            Log.Write(storedBefore
                ? $"database: the finished game kept in '{path}' was stored already; its file is removed"
                : $"{AppliedLine} '{path}'");
        }
    }

    /// <summary>"database: storing a finished game (mode N)" (or "(mode free play)" for a game without a record).</summary>
    internal static string BeginLine(GameToStore game) =>
        $"{SaveBeginsLine} (mode {game.Record?.Modeid.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "free play"})";

    /// <summary>SQLITE_BUSY and SQLITE_LOCKED: another connection holds the file (or a table) past the busy wait.</summary>
    internal static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6;
}
