/*
 * Runs an ApiManager alone in a headless host and counts its two refresh events. The constructor
 * wires a transport and base URL into the host, loads the scene, then subscribes the counters.
 * Tests call Client, step Host so that answers arrive, and then read the client's fields, the
 * counters or the log. Disposing the stage disposes the host.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Net;

namespace Koro.Game.Tests.Backend;

/// <summary>A scene holding only the leaderboard client, talking to a scripted transport at a fixed base URL.</summary>
internal sealed class ClientStage : IDisposable
{
    public const string BaseUrl = "https://scores.example.com/";

    /// <summary>Scripted answers by default; with <paramref name="realTransport"/> real sockets, each exchange answered before the next frame.</summary>
    public ClientStage(ScriptedHttpTransport? transport = null, string? baseUrl = BaseUrl, bool realTransport = false)
    {
        Transport = transport ?? new ScriptedHttpTransport();
        // With real sockets the host is not given Transport, so Sent has nothing to count there. A
        // null base URL leaves the setting out instead of storing an empty one.
        Host = new HeadlessHost(new RuntimeOptions
        {
            RandomSeed = 1,
            Http = realTransport ? new HttpSettings { WaitForAnswers = true } : new HttpSettings { Transport = Transport },
            HostSettings = baseUrl is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [ApiManager.BaseUrlSetting] = baseUrl },
        });
        // The scene callback sets Client, so it must have run before the listeners are added
        // below.
        Host.LoadScene("client", scene => Client = scene.CreateObject("Api").AddComponent<ApiManager>());
        Client.OnHighscoresRefreshed.AddListener(() => HighScoreCallbacks++);
        Client.OnPlayersScoreRefreshed.AddListener(() => PlayerScoreCallbacks++);
    }

    public ScriptedHttpTransport Transport { get; }

    public HeadlessHost Host { get; }

    public ApiManager Client { get; private set; } = null!;

    public int HighScoreCallbacks { get; private set; }

    public int PlayerScoreCallbacks { get; private set; }

    public IEnumerable<string> Info => Host.Log.Messages(LogLevel.Info);

    public IEnumerable<string> Errors => Host.Log.Messages(LogLevel.Error);

    public int Sent(string path) => Transport.Requests.Count(r => r.Path == path);

    public void Dispose() => Host.Dispose();
}
