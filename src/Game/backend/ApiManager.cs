/*
 * Runs the leaderboard's HTTP exchanges as routines that yield the exchange and resume once it is
 * done. A read that succeeds stores its answer in a public field and then raises the matching
 * event, which carries no data, so listeners take the result from the field. Ordinary scores and
 * daily scores have separate submitting flags: a post raises its own flag, and reads of that kind
 * wait until it drops. Other components reach the client through Instance, as DailyBoardPanel
 * does, and should add their listener before asking for a read.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Assets.Scripts.Daily;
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

    /// <summary>
    /// Null until a read succeeds, and null again after a successful answer with an empty body. A
    /// failed or unreadable answer leaves the earlier list in place.
    /// </summary>
    public List<PlayerScoreRecord>? highScores;

    public PersistentEvent OnPlayersScoreRefreshed = new();

    /// <summary>
    /// Unlike the two lists, this can turn null without its event being raised, when the answer has
    /// an empty body.
    /// </summary>
    public PlayerScoreRecord? playersScore;

    /// <summary>Today's board as last read: each player's best verified score of the day's run.</summary>
    public PersistentEvent OnDailyScoresRefreshed = new();

    /// <summary>
    /// DailyBoardPanel treats null here as an empty board, so an empty answer still refreshes its
    /// rows.
    /// </summary>
    public List<PlayerScoreRecord>? dailyScores;

    private string? apiBaseUrl;

    /// <summary>
    /// Kept apart from the ordinary flag so that a replay being verified holds back only reads of
    /// the daily board.
    /// </summary>
    private bool isSubmittingDailyScore;

    private bool isSubmittingPlayersScore;

    public static ApiManager? Instance { get; private set; }

    public void SendPlayerScoreRecord(PlayerScoreRecord scoreRecord) => StartRoutine(SendPlayerScoreRecordRoutine(scoreRecord));

    public void GetHighScores(int take) => StartRoutine(GetHighScoresRoutine(take));

    public void GetHighestScoreByEmail(string email) => StartRoutine(GetHighestScoreByEmailRoutine(new PlayerScoreRecordRequestByEmailModel { Email = email }));

    /// <summary>Sends a daily run's score with its replay, for the service to verify by playing it back before it ranks it.</summary>
    public void SendDailyScore(PlayerScoreRecord scoreRecord, DateOnly day, byte[] replay) => StartRoutine(SendDailyScoreRoutine(scoreRecord, day, replay));

    public void GetDailyScores(DateOnly day, int take) => StartRoutine(GetDailyScoresRoutine(day, take));

    /// <summary>
    /// The first live component becomes Instance, and a later one leaves it alone. The liveness
    /// test, rather than a null test, lets a new component take over from a destroyed one that is
    /// still referenced.
    /// </summary>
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
        // Only the component that holds Instance clears it, so tearing down a second one does not
        // cut callers off from the first.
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
        // Lowered whatever the status code was, because waiting reads must go on after a refused
        // post too.
        isSubmittingPlayersScore = false;
    }

    private IEnumerator GetHighScoresRoutine(int take)
    {
        // The flag is checked again once per frame, and the request is built only after it drops,
        // so the answer can include the score just posted.
        while (isSubmittingPlayersScore)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        var exchange = Runtime.Http.Get(apiGetLatestHighscoreGroupedUrl(take));
        yield return exchange;
        // Leaving here raises no event, so listeners keep showing what they had.
        if (!exchange.IsSuccess)
        {
            yield break;
        }

        Log.Info("Received message from backend on getting high scores: " + exchange.Text);
        if (!TryRead<List<PlayerScoreRecord>>(exchange.Text, "high scores", out var records))
        {
            yield break;
        }

        // Stored before the event is raised, since listeners read the field while handling it.
        highScores = records;
        OnHighscoresRefreshed.Invoke();
    }

    /// <summary>
    /// The address travels in a JSON body, which is why this read is a POST.
    /// </summary>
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
        // The body is parsed only after a success status, so an error page is not reported as
        // invalid JSON.
        if (!exchange.IsSuccess || !TryRead<PlayerScoreRecord>(exchange.Text, "the player's score", out var record))
        {
            yield break;
        }

        // Assigned before the null check, so an empty answer clears an earlier record but raises
        // no event.
        playersScore = record;
        if (record is null)
        {
            yield break;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Local players score: {0}", record.Score));
        OnPlayersScoreRefreshed.Invoke();
    }

    private IEnumerator SendDailyScoreRoutine(PlayerScoreRecord scoreRecord, DateOnly day, byte[] replay)
    {
        isSubmittingDailyScore = true;
        // Takes over the record's fields except CryptoWallet and adds the replay with its format
        // version. The cast drops the score's fraction, so 152.7 is sent as 152, the same cast
        // DailyBoardPanel uses to show scores.
        var body = new DailyScoreUpload
        {
            Id = scoreRecord.Id,
            Name = scoreRecord.Name,
            Email = scoreRecord.Email,
            Score = (int)scoreRecord.Score,
            Created = scoreRecord.Created,
            Version = Assets.Scripts.Models.Replay.CurrentVersion,
            Replay = replay,
        };
        Log.Info($"Sending the daily run of {DailySeed.Name(day)} for verification: score {body.Score}, replay of {replay.Length} bytes");
        var exchange = Runtime.Http.Post(apiDailyScoresUrl(day), Encoding.UTF8.GetBytes(JsonText.Write(body)), JsonContentType);
        yield return exchange;
        // A refusal is logged with the status and the service's own text, the only trace of why a
        // run was not ranked.
        Log.Info(exchange.IsSuccess
            ? "Daily score verified and ranked"
            : $"Daily score not ranked: {exchange.StatusCode.ToString(CultureInfo.InvariantCulture)} {exchange.Text}");
        isSubmittingDailyScore = false;
    }

    /// <summary>
    /// Waits only for a daily post. For 2027-01-02 and a take of 5 the path after the base is
    /// "/daily/2027-01-02/top/5/".
    /// </summary>
    private IEnumerator GetDailyScoresRoutine(DateOnly day, int take)
    {
        while (isSubmittingDailyScore)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        var exchange = Runtime.Http.Get(string.Format(CultureInfo.InvariantCulture, "{0}/daily/{1}/top/{2}/", apiBaseUrl, DailySeed.Name(day), take));
        yield return exchange;
        if (!exchange.IsSuccess || !TryRead<List<PlayerScoreRecord>>(exchange.Text, "today's scores", out var records))
        {
            yield break;
        }

        dailyScores = records;
        OnDailyScoresRefreshed.Invoke();
    }

    /// <summary>
    /// Parses an answer; a body with no characters at all counts as null. False, with the failure logged, for text
    /// that is not the expected JSON, blanks alone included.
    /// </summary>
    private bool TryRead<T>(string text, string what, out T? value)
    {
        // Set first so that the empty-body and failure exits both hand back the default, null for
        // the types read here.
        value = default;
        if (string.IsNullOrEmpty(text))
        {
            // Success with a null value, so each caller must handle null even when this returns
            // true.
            return true;
        }

        try
        {
            value = JsonText.Read<T>(text);
            return true;
        }
        catch (JsonException exception)
        {
            // Only JsonException is caught, so any other exception passes on to the calling
            // routine.
            Log.Error($"The leaderboard's answer for {what} is not valid: {exception.Message}");
            return false;
        }
    }

#pragma warning disable IDE1006 // The URL builders keep the names the rest of the client knows them by.
    private string apiPostScoreUrl() => apiBaseUrl + "/highscores/add/";

    private string apiGetLatestHighscoreGroupedUrl(int take = 3) => string.Format(CultureInfo.InvariantCulture, "{0}/highscores/getgrouped/{1}", apiBaseUrl, take);

    private string apiGetHighestByEmail() => apiBaseUrl + "/highscores/getbyemail/";

    /// <summary>
    /// The day goes through DailySeed.Name so that posts and reads name the same board.
    /// </summary>
    private string apiDailyScoresUrl(DateOnly day) => apiBaseUrl + "/daily/" + DailySeed.Name(day) + "/scores/";
#pragma warning restore IDE1006
}
