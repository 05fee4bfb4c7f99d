using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Koro.Engine.Core;
using Koro.Engine.Net;
using WispfolkBackend.Models;

namespace Assets.Scripts.Managers;

/// <summary>
/// The leaderboard client: posts a finished run's record, reads the grouped top scores and the player's best
/// record. Each exchange is a waiting routine on this component. Reads hold back while a post is in flight so
/// that they see the new score. Failures are logged and dropped; the player is never shown one.
/// </summary>
public class ApiManager : Component
{
    /// <summary>The host setting that holds the service's base URL (an origin ending in "/").</summary>
    public const string BaseUrlSetting = "leaderboardBaseUrl";

    private static readonly KeyValuePair<string, string> JsonContentType = new("Content-Type", "application/json");

    public PersistentEvent OnHighscoresRefreshed = new();

    public List<PlayerScoreRecord>? highScores;

    public PersistentEvent OnPlayersScoreRefreshed = new();

    public PlayerScoreRecord? playersScore;

    private string? apiBaseUrl;

    private bool isSubmittingPlayersScore;

    public static ApiManager? Instance { get; private set; }

    public void SendPlayerScoreRecord(PlayerScoreRecord scoreRecord) => StartRoutine(SendPlayerScoreRecordRoutine(scoreRecord));

    public void GetHighScores(int take) => StartRoutine(GetHighScoresRoutine(take));

    public void GetHighestScoreByEmail(string email) => StartRoutine(GetHighestScoreByEmailRoutine(new PlayerScoreRecordRequestByEmailModel { Email = email }));

    protected override void OnCreate()
    {
        apiBaseUrl = Runtime.Options.HostSettings.GetValueOrDefault(BaseUrlSetting);
        if (!Instance.IsLive())
        {
            Instance = this;
        }
    }

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator SendPlayerScoreRecordRoutine(PlayerScoreRecord scoreRecord)
    {
        isSubmittingPlayersScore = true;
        var json = JsonText.Write(scoreRecord);
        Log.Info("Sending player score json: " + json);
        var exchange = Runtime.Http.Post(apiPostScoreUrl(), Encoding.UTF8.GetBytes(json), JsonContentType);
        yield return exchange;
        Log.Info("Status Code: " + exchange.StatusCode.ToString(CultureInfo.InvariantCulture));
        isSubmittingPlayersScore = false;
    }

    private IEnumerator GetHighScoresRoutine(int take)
    {
        while (isSubmittingPlayersScore)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        var exchange = Runtime.Http.Get(apiGetLatestHighscoreGroupedUrl(take));
        yield return exchange;
        if (!exchange.IsSuccess)
        {
            yield break;
        }

        Log.Info("Received message from backend on getting high scores: " + exchange.Text);
        if (!TryRead<List<PlayerScoreRecord>>(exchange.Text, "high scores", out var records))
        {
            yield break;
        }

        highScores = records;
        OnHighscoresRefreshed.Invoke();
    }

    private IEnumerator GetHighestScoreByEmailRoutine(PlayerScoreRecordRequestByEmailModel emailModel)
    {
        while (isSubmittingPlayersScore)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        var json = JsonText.Write(emailModel);
        Log.Info("Receiving player score json: " + json);
        var exchange = Runtime.Http.Post(apiGetHighestByEmail(), Encoding.UTF8.GetBytes(json), JsonContentType);
        yield return exchange;
        Log.Info("Status Code: " + exchange.StatusCode.ToString(CultureInfo.InvariantCulture));
        if (!exchange.IsSuccess || !TryRead<PlayerScoreRecord>(exchange.Text, "the player's score", out var record))
        {
            yield break;
        }

        playersScore = record;
        if (record is null)
        {
            yield break;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Local players score: {0}", record.Score));
        OnPlayersScoreRefreshed.Invoke();
    }

    /// <summary>
    /// Parses an answer; a body with no characters at all counts as null. False, with the failure logged, for text
    /// that is not the expected JSON, blanks alone included.
    /// </summary>
    private bool TryRead<T>(string text, string what, out T? value)
    {
        value = default;
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        try
        {
            value = JsonText.Read<T>(text);
            return true;
        }
        catch (JsonException exception)
        {
            Log.Error($"The leaderboard's answer for {what} is not valid: {exception.Message}");
            return false;
        }
    }

#pragma warning disable IDE1006 // The URL builders keep the names the rest of the client knows them by.
    private string apiPostScoreUrl() => apiBaseUrl + "/highscores/add/";

    private string apiGetLatestHighscoreGroupedUrl(int take = 3) => string.Format(CultureInfo.InvariantCulture, "{0}/highscores/getgrouped/{1}", apiBaseUrl, take);

    private string apiGetHighestByEmail() => apiBaseUrl + "/highscores/getbyemail/";
#pragma warning restore IDE1006
}
