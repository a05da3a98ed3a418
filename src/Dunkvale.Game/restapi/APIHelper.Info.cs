using System.Net;
using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public static partial class APIHelper
{
    public const string NotLoggedInName = "not logged in";
    public const int NotLoggedInUserId = 999;

    /// <summary>
    /// Sends the player's problem report with the device's description and public address, and shows the outcome
    /// in <paramref name="inputField"/>. The report carries the player's token, and the answer's text (the server
    /// echoes that token) replaces the token only when it is not empty: a report never signs the player out.
    /// Without a public address the report is not sent (logged).
    /// </summary>
    public static IEnumerator<Wait> PostReport(UserReportModel userReport, InputField? inputField) =>
        PostReport(userReport, text =>
        {
            if (inputField is { IsAlive: true }) inputField.Text = text;
        });

    /// <summary>The same, with the outcome's text handed to <paramref name="show"/>.</summary>
    public static IEnumerator<Wait> PostReport(UserReportModel userReport, Action<string> show)
    {
        yield return UntilApiFree();
        apiLocked = true;
        if (DBHelper.instance is not null) yield return UntilDatabaseFree();
        FillReport(userReport);

        var address = PublicAddress.LookupAsync();
        yield return Until(address);
        if (!address.IsCompletedSuccessfully)
        {
            var text = address.Exception!.GetBaseException().Message;
            Log.Error(text);
            show("ERROR : " + text);
            apiLocked = false;
            yield break;
        }
        userReport.IpAddress = address.Result;

        var request = ApiTransport.SendAsync(HttpMethod.Post, "/api/userreport", userReport.ToJson(), BearerHeader);
        yield return Until(request);
        var answer = request.Result;
        apiLocked = false;
        if (!answer.Answered)
        {
            OnlineLog.NoAnswer(answer);
            show("ERROR : " + answer.ErrorText);
            yield break;
        }
        if (answer.Is(HttpStatusCode.Created))
        {
            if (answer.Body.Trim().Length > 0) PlayerSession.KeepToken(answer.Body.Trim());
            show("HTTP POST successful : " + answer.StatusText);
            Log.Write(PostSuccessfulPrefix + answer.StatusText);
        }
        else
        {
            if (!answer.IsSuccess) Log.Write(ErrorPrefix + answer.ErrorText);
            show("HTTP POST failed : " + answer.StatusText);
            Log.Write(PostFailedPrefix + answer.StatusText);
        }
        yield return UntilApiFree();
    }

    internal static void FillReport(UserReportModel report)
    {
        bool signedIn = !string.IsNullOrEmpty(PlayerSession.UserName);
        report.UserId = signedIn ? PlayerSession.Userid : NotLoggedInUserId;
        report.UserName = signedIn ? PlayerSession.UserName : NotLoggedInName;
        var device = DeviceInfo.Current;
        report.Os = device.OperatingSystem;
        report.Device = device.Model;
        report.DeviceName = device.Model;
        report.Version = Platform.ApplicationVersion;
    }

    /// <summary>The version the server publishes (the whole body text); "" on an error status (logged).</summary>
    public static Task<string> GetLatestBuildVersion() =>
        Call("/api/application/version/current", BearerHeader, "", answer => answer.Body.Trim());

    /// <summary>The server's messages in its order; an empty list on an error status (logged).</summary>
    public static Task<List<ServerMessageModel>> GetServerMessages() =>
        Call("/api/servermessages", null, new List<ServerMessageModel>(), answer =>
        {
            try
            {
                return ModelJson.Deserialize<List<ServerMessageModel>>(answer.Body)
                    ?? throw new FormatException("the server messages are not a JSON array");
            }
            catch (JsonException e)
            {
                throw new FormatException("the server messages are not a JSON array: " + e.Message, e);
            }
        });
}
