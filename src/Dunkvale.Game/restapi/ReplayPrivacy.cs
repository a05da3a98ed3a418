using System.Net;
using System.Text.Json;

namespace Dunkvale.Game;

/// <summary>
/// Whether the signed-in player keeps the replays of their games from being watched by others: read from the score
/// server when the options screen opens and changed there. Each request runs off the frame with the client's
/// time-out; <see cref="Poll"/>, on the main thread, takes its answer. The guest account is everyone's, so its replays
/// stay public and it has no choice here.
/// </summary>
public sealed class ReplayPrivacy
{
    public const string Path = "/api/account/replays";

    private Task<ApiAnswer>? pending;
    private bool pendingIsWrite;

    /// <summary>The server's answer: true (private), false (public), or null while not known.</summary>
    public bool? Private { get; private set; }

    /// <summary>Why the choice cannot be made or was not kept, or empty.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>Bumped whenever <see cref="Private"/>, <see cref="Problem"/> or <see cref="Busy"/> change.</summary>
    public int Version { get; private set; }

    public bool Busy => pending is not null;

    /// <summary>A signed-in player other than the guest, with a score server set up.</summary>
    public static bool CanChoose => PlayerSession.IsSignedIn && !IsGuest && ApiTransport.BaseAddress is not null;

    private static bool IsGuest => PlayerSession.Userid == UserAccountManager.GuestUserid
        || string.Equals(PlayerSession.UserName, UserAccountManager.GuestName, StringComparison.OrdinalIgnoreCase);

    /// <summary>The row's value in words.</summary>
    public string ValueText => !CanChoose ? "—" : Busy ? "asking…" : Private switch { true => "on", false => "off", null => "?" };

    /// <summary>The line under the row: what the choice means, or why there is none.</summary>
    public string LineText =>
        Problem.Length > 0 ? Problem
        : IsGuest ? "the guest account's games stay public"
        : !PlayerSession.IsSignedIn ? "sign in to choose whether others may watch your games"
        : ApiTransport.BaseAddress is null ? "no score server: nothing to choose"
        : Private == true ? "others cannot watch your verified games"
        : Private == false ? "anyone may watch your verified games" : "";

    /// <summary>Asks the server for the current choice (nothing when there is none to make).</summary>
    public void Refresh()
    {
        if (!CanChoose || Busy) return;
        // Another player may have signed in since: nothing is shown as known until the server says.
        Private = null;
        Start(ApiTransport.SendAsync(HttpMethod.Get, Path, null, Bearer), write: false);
    }

    /// <summary>Asks the server to flip the choice; false while it is not known or a request is on its way.</summary>
    public bool Flip()
    {
        if (!CanChoose || Busy || Private is not { } now) return false;
        var body = now ? "{\"Private\":false}" : "{\"Private\":true}";
        Start(ApiTransport.SendAsync(HttpMethod.Put, Path, body, Bearer), write: true);
        return true;
    }

    /// <summary>The signed-in player's token as the request's authorization.</summary>
    private static string Bearer => "Bearer " + (PlayerSession.Token ?? "");

    private void Start(Task<ApiAnswer> request, bool write)
    {
        pending = request;
        pendingIsWrite = write;
        Problem = "";
        Version++;
    }

    /// <summary>Takes a finished request's answer; true when something changed.</summary>
    public bool Poll()
    {
        if (pending is not { IsCompleted: true } done) return false;
        pending = null;
        var answer = done.IsCompletedSuccessfully ? done.Result : ApiAnswer.NoAnswer(done.Exception ?? new Exception("request failed"));
        if (answer.Is(HttpStatusCode.OK) && ReadPrivate(answer.Body) is { } value) Private = value;
        else Problem = (pendingIsWrite ? "not changed: " : "not known: ") + Reason(answer);
        Version++;
        return true;
    }

    private static string Reason(ApiAnswer answer) => answer switch
    {
        { Answered: false } => "the score server cannot be reached",
        { Status: HttpStatusCode.Unauthorized } => "sign in again (the sign-in has expired)",
        _ => answer.ErrorText,
    };

    private static bool? ReadPrivate(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object
                   && document.RootElement.TryGetProperty("Private", out var p) && p.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? p.GetBoolean()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
