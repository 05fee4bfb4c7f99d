using Koro.Engine.Core;

namespace Koro.Engine.Net;

/// <summary>
/// One HTTP request and its answer, waited on by yielding it from a waiting routine. The request goes out when
/// the routine yields the exchange; the routine resumes once the answer is in or the exchange failed. A routine
/// that stops while waiting (its object deactivated or destroyed) cancels the request, and nothing more happens.
/// </summary>
public sealed class HttpExchange : IWaitInstruction
{
    private readonly HttpExchanges _owner;
    private readonly HttpOutgoing? _request;
    private CancellationTokenSource? _cancellation;
    private Task<HttpAnswer>? _task;
    private bool _finished;

    internal HttpExchange(HttpExchanges owner, string method, string url, HttpOutgoing? request, string? refusal)
    {
        _owner = owner;
        Method = method;
        Url = url;
        _request = request;
        if (refusal is not null)
        {
            Finish(0, "", refusal);
        }
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>Whether the exchange has gone out (or been refused).</summary>
    public bool IsSent => _task is not null || _finished;

    public bool IsDone => _finished;

    /// <summary>The HTTP status code of the answer; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>An answer came and its status is 2xx.</summary>
    public bool IsSuccess => _finished && StatusCode is >= 200 and <= 299;

    /// <summary>The answer's body as text; empty when there was none.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the exchange did not succeed, or null when it did.</summary>
    public string? Error { get; private set; }

    /// <summary>True once the routine that waited on it stopped before the answer came.</summary>
    public bool IsAbandoned { get; private set; }

    void IWaitInstruction.Begin(Clock clock) => Send();

    bool IWaitInstruction.IsOver(Clock clock)
    {
        if (_finished)
        {
            return true;
        }

        Send();
        if (_task is { IsCompleted: false } pending && _owner.Settings.WaitForAnswers)
        {
            // The time-out cancels the request, so this wait ends; the margin only guards against a transport that ignores it.
            Task.WaitAny([pending], _owner.Settings.Timeout + TimeSpan.FromSeconds(1));
        }

        if (_task is { IsCompleted: true } done)
        {
            Complete(done);
        }

        return _finished;
    }

    void IWaitInstruction.Abandon()
    {
        if (_finished)
        {
            return;
        }

        IsAbandoned = true;
        _cancellation?.Cancel();
        Finish(0, "", "The exchange was abandoned: the routine waiting on it stopped.");
    }

    private void Send()
    {
        if (_task is not null || _finished || _request is null)
        {
            return;
        }

        _cancellation = new CancellationTokenSource(_owner.Settings.Timeout, _owner.Settings.Time);
        try
        {
            _task = _owner.Transport.SendAsync(_request, _cancellation.Token);
        }
        catch (Exception exception) when (exception is HttpRequestException or InvalidOperationException or ArgumentException)
        {
            Finish(0, "", exception.Message);
        }
    }

    private void Complete(Task<HttpAnswer> task)
    {
        if (task.IsCompletedSuccessfully)
        {
            var answer = task.Result;
            var ok = answer.StatusCode is >= 200 and <= 299;
            Finish(answer.StatusCode, answer.Body, ok ? null : $"HTTP {answer.StatusCode} {answer.ReasonPhrase}".TrimEnd());
            return;
        }

        var error = task.Exception?.GetBaseException();
        var timedOut = task.IsCanceled || error is OperationCanceledException;
        Finish(0, "", timedOut
            ? $"No answer within {_owner.Settings.Timeout.TotalSeconds:0.###} s."
            : error?.Message ?? "The request failed.");
    }

    private void Finish(int status, string text, string? error)
    {
        _finished = true;
        StatusCode = status;
        Text = text;
        Error = error;
        _cancellation?.Dispose();
        _cancellation = null;
    }
}
