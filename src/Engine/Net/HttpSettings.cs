namespace Koro.Engine.Net;

/// <summary>How a runtime's HTTP exchanges go out: the transport, how long an answer may take, and how big it may be.</summary>
public sealed record HttpSettings
{
    /// <summary>Null for the shared real transport.</summary>
    public IHttpTransport? Transport { get; init; }

    /// <summary>An exchange without an answer by then fails with a time-out.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The clock the time-out runs on; a test gives a clock it moves by hand.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Answers with a larger body fail, so a misbehaving server cannot fill the game's memory.</summary>
    public int MaxAnswerBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// When the frame time is fixed, game time says nothing about how long the network takes: the first check
    /// after sending then waits for the answer (up to the time-out), so a run gives the same frames every time.
    /// </summary>
    public bool WaitForAnswers { get; init; }
}
