using Koro.Engine.Hosting;

namespace Koro.App.Tests;

/// <summary>The App started in this process: from its command line, or as a headless host set up from its options.</summary>
internal static class AppRun
{
    /// <summary>Runs the App's entry point with <paramref name="args"/> and collects what it prints.</summary>
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = AppMain.Run(args, output, error, CancellationToken.None);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A host made from <paramref name="options"/> as the App makes its own, its first scene loaded, for a test to step.</summary>
    public static HeadlessHost Host(AppOptions options, string? leaderboardBaseUrl = null, InputScript? script = null)
    {
        var host = new HeadlessHost(GameSession.RuntimeOptions(options, [], leaderboardBaseUrl), options.FrameTime) { Script = script };
        GameSession.Prepare(host.Runtime, options);
        return host;
    }
}
