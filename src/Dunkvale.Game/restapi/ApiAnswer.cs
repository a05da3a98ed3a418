using System.Net;

namespace Dunkvale.Game;

/// <summary>
/// What one score-server request came back with: a status and the body text, or no answer at all (the failure:
/// no server configured, refused, unknown host, time-out, a body too large).
/// </summary>
public sealed record ApiAnswer(HttpStatusCode? Status, string Body, Exception? Failure)
{
    public static ApiAnswer NoAnswer(Exception failure) => new(null, "", failure);

    /// <summary>The server's "Retry-After" on a 429, when it gave one.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public bool Answered => Status is not null;

    public bool IsSuccess => Status is { } s && (int)s is >= 200 and <= 299;

    public bool Is(HttpStatusCode status) => Status == status;

    /// <summary>"201 Created", "409 Conflict", "404 NotFound"; "no answer" when none came.</summary>
    public string StatusText => Status is { } s ? APIHelper.StatusText(s) : "no answer";

    /// <summary>The text logged after "ERROR : ": the failure's message, or the status and the server's reason.</summary>
    public string ErrorText => Failure is not null
        ? Failure.Message
        : Body.Length == 0 ? StatusText : StatusText + " " + FirstLine(Body);

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        var line = end < 0 ? text : text[..end];
        return line.Length > 200 ? line[..200] : line;
    }
}
