using System.Text;

namespace Koro.Engine.Net;

/// <summary>One scripted answer: a status and body, or a failure, or no answer at all; optionally late.</summary>
public sealed record ScriptedAnswer
{
    public int Status { get; init; } = 200;

    public string Body { get; init; } = "";

    /// <summary>Real time before the answer comes.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>The answer comes only once this gate opens.</summary>
    public ScriptedGate? Gate { get; init; }

    /// <summary>Fails the exchange with this message instead of answering, as a refused or cut connection does.</summary>
    public string? Failure { get; init; }

    /// <summary>Never answers: the exchange ends only by its time-out or its routine stopping.</summary>
    public bool Never { get; init; }

    public static ScriptedAnswer Ok(string body) => new() { Body = body };

    public static ScriptedAnswer WithStatus(int status, string body = "") => new() { Status = status, Body = body };

    public static ScriptedAnswer Fails(string message) => new() { Failure = message };

    public static ScriptedAnswer NoAnswer { get; } = new() { Never = true };
}

/// <summary>Holds scripted answers back until a test opens it.</summary>
public sealed class ScriptedGate
{
    private readonly TaskCompletionSource _open = new();

    public bool IsOpen => _open.Task.IsCompleted;

    public void Open() => _open.TrySetResult();

    internal Task WaitAsync(CancellationToken cancellation) => _open.Task.WaitAsync(cancellation);
}

/// <summary>A request the scripted transport received.</summary>
public sealed record ScriptedRequest(string Method, Uri Url, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[]? Body)
{
    public string BodyText => Body is null ? "" : Encoding.UTF8.GetString(Body);

    /// <summary>The path as sent, doubled slashes included.</summary>
    public string Path => Url.AbsolutePath;
}

/// <summary>
/// A transport without sockets for tests: answers are scripted by request path (the answer for a path is used for
/// every request to it until replaced), and every request is recorded. An unscripted path answers 404.
/// Answers without a delay or gate are ready at once, so a test stepping frames sees the same frames every time.
/// </summary>
public sealed class ScriptedHttpTransport : IHttpTransport
{
    private readonly Dictionary<string, ScriptedAnswer> _answers = new(StringComparer.Ordinal);
    private readonly List<ScriptedRequest> _requests = [];
    private readonly List<Task> _late = [];

    public IReadOnlyList<ScriptedRequest> Requests => _requests;

    public ScriptedHttpTransport Answer(string path, ScriptedAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(answer);
        _answers[path] = answer;
        return this;
    }

    public Task<HttpAnswer> SendAsync(HttpOutgoing request, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(request);
        _requests.Add(new ScriptedRequest(request.Method, request.Url, request.Headers, request.Body));
        var answer = _answers.GetValueOrDefault(request.Url.AbsolutePath) ?? ScriptedAnswer.WithStatus(404);
        if (answer.Delay <= TimeSpan.Zero && answer.Gate is null && !answer.Never)
        {
            return Task.FromResult(Produce(answer, request.MaxAnswerBytes));
        }

        var later = Later(answer, request.MaxAnswerBytes, cancellation);
        lock (_late)
        {
            _late.Add(later);
        }

        return later;
    }

    /// <summary>
    /// Blocks until every late answer given out so far has come, failed or been cancelled, so a test that opened a
    /// gate or moved the clock past a time-out knows the next frame sees it. Throws when that takes longer than
    /// <paramref name="limit"/>, which only a gate left shut or a clock left standing causes.
    /// </summary>
    public void SettleAnswers(TimeSpan limit)
    {
        Task[] late;
        lock (_late)
        {
            late = [.. _late];
        }

        // Waiting on the continuations rather than the answers keeps a failed answer from throwing here.
        var settled = Task.WhenAll(Array.ConvertAll(late, task => task.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default)));
        if (!settled.Wait(limit))
        {
            throw new TimeoutException($"A scripted answer was still outstanding after {limit.TotalSeconds:0.###} s.");
        }
    }

    private static async Task<HttpAnswer> Later(ScriptedAnswer answer, int maxBytes, CancellationToken cancellation)
    {
        if (answer.Never)
        {
            await Task.Delay(Timeout.Infinite, cancellation).ConfigureAwait(false);
        }

        if (answer.Delay > TimeSpan.Zero)
        {
            await Task.Delay(answer.Delay, cancellation).ConfigureAwait(false);
        }

        if (answer.Gate is { } gate)
        {
            await gate.WaitAsync(cancellation).ConfigureAwait(false);
        }

        return Produce(answer, maxBytes);
    }

    private static HttpAnswer Produce(ScriptedAnswer answer, int maxBytes)
    {
        if (answer.Failure is { } failure)
        {
            throw new HttpRequestException(failure);
        }

        if (Encoding.UTF8.GetByteCount(answer.Body) > maxBytes)
        {
            throw HttpClientTransport.TooLarge(maxBytes);
        }

        return new HttpAnswer(answer.Status, "", answer.Body);
    }
}
