/*
 * Builds the HTTP results that the endpoint handlers return. The refusal helpers differ only in
 * status code and all go through Text, so a reason reaches the client as a bare UTF-8 string,
 * while records go through Json and are serialized with the shared WireJson options.
 */
using Dunkvale.ScoreServer.Wire;
using Microsoft.AspNetCore.Http;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>The answer shapes of the protocol: plain text for reasons, tokens and the version; JSON for records.</summary>
internal static class Answers
{
    private const string PlainText = "text/plain; charset=utf-8";

    public static IResult Text(string text, int status = StatusCodes.Status200OK) =>
        Results.Text(text, PlainText, null, status);

    public static IResult BadRequest(string reason) => Text(reason, StatusCodes.Status400BadRequest);

    public static IResult Unauthorized(string reason) => Text(reason, StatusCodes.Status401Unauthorized);

    public static IResult Forbidden(string reason) => Text(reason, StatusCodes.Status403Forbidden);

    public static IResult NotFound(string reason) => Text(reason, StatusCodes.Status404NotFound);

    public static IResult Conflict(string reason) => Text(reason, StatusCodes.Status409Conflict);

    /// <summary>
    /// Public because the table endpoint sends JSON that is already serialized and has to label it
    /// with the type that Json uses.
    /// </summary>
    public const string JsonContentType = "application/json; charset=utf-8";

    public static IResult Json<T>(T value, int status = StatusCodes.Status200OK) =>
        Results.Json(value, WireJson.Options, JsonContentType, status);
}
