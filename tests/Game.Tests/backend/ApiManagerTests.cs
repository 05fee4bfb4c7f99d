/*
 * Drives the leaderboard client against scripted HTTP answers and checks what it sends, when it
 * holds reads back, and what it stores, logs and announces. A test scripts an answer for a path,
 * calls the client, then steps the host so the answer is handled before the asserts look at the
 * client's fields, the callback counts and the log lines. Tests about keeping or clearing a stored
 * result first run a good read, so there is something to keep or clear. Where timing matters, a
 * gate holds the answer back, and it has to be opened and settled before the next step.
 */
using Koro.Engine.Net;
using WispfolkBackend.Models;

namespace Koro.Game.Tests.Backend;

public sealed class ApiManagerTests
{
    /// <summary>
    /// These paths begin with the two slashes that follow the host in the address sent, and they
    /// serve both to script answers and to count requests.
    /// </summary>
    private const string Add = "//highscores/add/";
    /// <summary>
    /// The final 3 is the count passed to GetHighScores, so a test asking for another number would
    /// not match this path.
    /// </summary>
    private const string Grouped = "//highscores/getgrouped/3";
    private const string ByEmail = "//highscores/getbyemail/";
    /// <summary>
    /// One entry has lower-case keys and the other has capitals and no id or date, so reading both
    /// shows that casing and absent fields are tolerated.
    /// </summary>
    private const string TwoEntries = "[{\"id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"name\":\"Ann\",\"score\":12.5,\"created\":\"2025-01-01T10:00:00Z\"},{\"Name\":\"Bo\",\"Score\":3}]";

    /// <summary>
    /// The id and time differ on every call, so a test compares the body with the serialized record
    /// instead of a fixed text.
    /// </summary>
    private static PlayerScoreRecord Record(float score = 57) =>
        new() { Id = Guid.NewGuid(), Name = "Koro", Email = "koro@example.com", Score = score, Created = DateTime.Now };

    [Fact]
    public void The_add_request_is_a_json_post_to_the_doubled_slash_path_and_its_status_is_logged()
    {
        using var stage = new ClientStage();
        stage.Transport.Answer(Add, ScriptedAnswer.Ok(""));
        var record = Record();

        stage.Client.SendPlayerScoreRecord(record);
        stage.Host.Step();

        var sent = Assert.Single(stage.Transport.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.Equal("https://scores.example.com//highscores/add/", sent.Url.OriginalString);
        // Single also fails on a second header, so this pins the whole header set as well as the
        // value.
        Assert.Equal("application/json", Assert.Single(sent.Headers).Value);
        Assert.Equal("Content-Type", Assert.Single(sent.Headers).Key);
        Assert.Equal(JsonText.Write(record), sent.BodyText);
        // A null field is written out, not dropped from the body.
        Assert.Contains("\"CryptoWallet\":null", sent.BodyText, StringComparison.Ordinal);
        Assert.Equal(["Sending player score json: " + sent.BodyText, "Status Code: 200"], stage.Info);
    }

    [Fact]
    public void With_no_post_in_flight_a_read_goes_out_at_once()
    {
        using var stage = new ClientStage();

        stage.Client.GetHighScores(3);
        stage.Client.GetHighestScoreByEmail("koro@example.com");

        // No step comes before these asserts, so both reads must have been sent within the calls
        // themselves.
        Assert.Equal(1, stage.Sent(Grouped));
        Assert.Equal(1, stage.Sent(ByEmail));
        Assert.Equal("{\"Email\":\"koro@example.com\"}", stage.Transport.Requests[1].BodyText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reads_wait_out_a_post_and_go_out_at_the_end_of_the_frame_its_answer_arrives_even_when_it_failed(bool postFails)
    {
        using var stage = new ClientStage();
        var gate = new ScriptedGate();
        // The gate holds back the post's answer, success or failure alike, so the post stays in
        // flight until the test opens it.
        stage.Transport.Answer(Add, (postFails ? ScriptedAnswer.Fails("Connection refused") : ScriptedAnswer.Ok("")) with { Gate = gate });

        stage.Client.SendPlayerScoreRecord(Record());
        stage.Client.GetHighScores(3);
        stage.Client.GetHighestScoreByEmail("koro@example.com");
        stage.Host.Run(5);
        // Counts cannot be negative, so a sum of zero means that neither read went out during the
        // five frames.
        Assert.Equal(0, stage.Sent(Grouped) + stage.Sent(ByEmail));

        gate.Open();
        // Settling the answer first leaves just one step after it, so both reads have to go out in
        // that very frame.
        stage.Transport.SettleAnswers(TimeSpan.FromSeconds(10));
        stage.Host.Step();

        // A refused connection brings no HTTP status, and the client logs 0 for it; the waiting
        // reads are released all the same.
        Assert.Contains(postFails ? "Status Code: 0" : "Status Code: 200", stage.Info);
        Assert.Equal(1, stage.Sent(Grouped));
        Assert.Equal(1, stage.Sent(ByEmail));
    }

    [Fact]
    public void Top_scores_with_lower_case_keys_are_stored_in_order_and_announced()
    {
        using var stage = new ClientStage(new ScriptedHttpTransport().Answer(Grouped, ScriptedAnswer.Ok(TwoEntries)));

        stage.Client.GetHighScores(3);
        stage.Host.Step();

        Assert.Equal(["Ann", "Bo"], stage.Client.highScores!.Select(r => r.Name));
        Assert.Equal([12.5f, 3f], stage.Client.highScores!.Select(r => r.Score));
        Assert.Equal(1, stage.HighScoreCallbacks);
        Assert.Equal("Received message from backend on getting high scores: " + TwoEntries, Assert.Single(stage.Info));
    }

    [Theory]
    [InlineData(404, "")]
    [InlineData(500, "{\"title\":\"boom\"}")]
    public void A_failed_top_scores_read_keeps_the_list_and_stays_silent(int status, string body)
    {
        using var stage = new ClientStage(new ScriptedHttpTransport().Answer(Grouped, ScriptedAnswer.Ok(TwoEntries)));
        stage.Client.GetHighScores(3);
        stage.Host.Step();
        // The reference is kept so that Assert.Same can show the failed read neither cleared the
        // list nor swapped in an equal copy.
        var kept = stage.Client.highScores;
        // The good read has already logged, so the failed one is judged by the count staying as it
        // was.
        var lines = stage.Info.Count();

        stage.Transport.Answer(Grouped, ScriptedAnswer.WithStatus(status, body));
        stage.Client.GetHighScores(3);
        stage.Host.Step();

        Assert.Same(kept, stage.Client.highScores);
        Assert.Equal(1, stage.HighScoreCallbacks);
        Assert.Equal(lines, stage.Info.Count());
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// The bodies cover cut-off JSON, HTML, blanks alone, an object where a list is expected, and a
    /// list whose id does not parse. Blanks count as an error here, unlike the wholly empty body in
    /// the next test.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":")]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("   ")]
    [InlineData(" \r\n\t")]
    [InlineData("{\"Name\":\"not a list\"}")]
    [InlineData("[{\"Id\":\"not-a-guid\"}]")]
    public void Garbage_top_scores_are_logged_as_an_error_and_nothing_is_stored(string body)
    {
        using var stage = new ClientStage(new ScriptedHttpTransport().Answer(Grouped, ScriptedAnswer.Ok(body)));

        stage.Client.GetHighScores(3);
        stage.Host.Step();

        Assert.Null(stage.Client.highScores);
        Assert.Equal(0, stage.HighScoreCallbacks);
        Assert.StartsWith("The leaderboard's answer for high scores is not valid: ", Assert.Single(stage.Errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void An_empty_or_null_top_scores_answer_stores_no_list_and_is_still_announced(string body)
    {
        // A list is stored first, so the null at the end shows that the second answer cleared it.
        using var stage = new ClientStage(new ScriptedHttpTransport().Answer(Grouped, ScriptedAnswer.Ok(TwoEntries)));
        stage.Client.GetHighScores(3);
        stage.Host.Step();

        stage.Transport.Answer(Grouped, ScriptedAnswer.Ok(body));
        stage.Client.GetHighScores(3);
        stage.Host.Step();

        Assert.Null(stage.Client.highScores);
        // One callback comes from each answer: an empty result is announced just like a full one.
        Assert.Equal(2, stage.HighScoreCallbacks);
    }

    [Fact]
    public void The_best_record_by_email_is_stored_logged_and_announced()
    {
        using var stage = new ClientStage(new ScriptedHttpTransport().Answer(ByEmail, ScriptedAnswer.Ok("{\"Name\":\"Koro\",\"Email\":\"koro@example.com\",\"Score\":57.0}")));

        stage.Client.GetHighestScoreByEmail("koro@example.com");
        stage.Host.Step();

        Assert.Equal(57f, stage.Client.playersScore!.Score);
        Assert.Equal(1, stage.PlayerScoreCallbacks);
        // The whole log is compared in order: request body, status, then score, where 57.0 prints
        // as 57.
        Assert.Equal(["Receiving player score json: {\"Email\":\"koro@example.com\"}", "Status Code: 200", "Local players score: 57"], stage.Info);
    }

    /// <summary>
    /// A successful answer that is null or empty clears the stored record, while a 404 or an array
    /// in place of an object leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(200, "null", false)]
    [InlineData(200, "", false)]
    [InlineData(404, "", true)]
    [InlineData(200, "[1,2]", true)]
    public void An_empty_null_failed_or_garbage_best_record_raises_nothing(int status, string body, bool keepsPrevious)
    {
        using var stage = new ClientStage(new ScriptedHttpTransport().Answer(ByEmail, ScriptedAnswer.Ok("{\"Score\":5}")));
        stage.Client.GetHighestScoreByEmail("koro@example.com");
        stage.Host.Step();
        var previous = stage.Client.playersScore;

        stage.Transport.Answer(ByEmail, ScriptedAnswer.WithStatus(status, body));
        stage.Client.GetHighestScoreByEmail("koro@example.com");
        stage.Host.Step();

        Assert.Equal(keepsPrevious ? previous : null, stage.Client.playersScore);
        // The single callback belongs to the first, good read; none of the four answers adds
        // another.
        Assert.Equal(1, stage.PlayerScoreCallbacks);
        // The first read logged a status too, so the last such line is the one to check. It
        // appears even when the body cannot be parsed.
        Assert.Equal($"Status Code: {status}", stage.Info.Last(l => l.StartsWith("Status Code", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_best_record_answer_of_blanks_alone_is_a_parse_error_and_keeps_the_stored_record()
    {
        using var stage = new ClientStage(new ScriptedHttpTransport().Answer(ByEmail, ScriptedAnswer.Ok("{\"Score\":5}")));
        stage.Client.GetHighestScoreByEmail("koro@example.com");
        stage.Host.Step();
        var previous = stage.Client.playersScore;

        stage.Transport.Answer(ByEmail, ScriptedAnswer.Ok("  "));
        stage.Client.GetHighestScoreByEmail("koro@example.com");
        stage.Host.Step();

        Assert.Same(previous, stage.Client.playersScore);
        Assert.Equal(1, stage.PlayerScoreCallbacks);
        // Two blanks are reported as a parse error, whereas an empty body passes as no record.
        Assert.StartsWith("The leaderboard's answer for the player's score is not valid: ", Assert.Single(stage.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_client_destroyed_mid_read_raises_nothing_afterwards()
    {
        var gate = new ScriptedGate();
        using var stage = new ClientStage(new ScriptedHttpTransport().Answer(Grouped, ScriptedAnswer.Ok(TwoEntries) with { Gate = gate }));
        stage.Client.GetHighScores(3);
        stage.Host.Step();

        // The request is already out when its client is destroyed, and the answer arrives only
        // afterwards, so any late handling would show in the three frames that follow.
        stage.Client.SceneObject.DestroyImmediate();
        gate.Open();
        stage.Transport.SettleAnswers(TimeSpan.FromSeconds(10));
        stage.Host.Run(3);

        Assert.Null(stage.Client.highScores);
        Assert.Equal(0, stage.HighScoreCallbacks);
        // Sending this read logs nothing, so an empty log also shows that the late answer was not
        // reported.
        Assert.Empty(stage.Info);
    }

    [Fact]
    public void Without_a_service_address_nothing_goes_out_and_the_post_still_opens_the_gate()
    {
        using var stage = new ClientStage(baseUrl: null);

        stage.Client.SendPlayerScoreRecord(Record());
        stage.Client.GetHighScores(3);
        stage.Host.Run(2);

        Assert.Empty(stage.Transport.Requests);
        // With no address the post ends with the same status 0 as a refused connection, though no
        // request was made.
        Assert.Contains("Status Code: 0", stage.Info);
        Assert.Null(stage.Client.highScores);
    }
}
