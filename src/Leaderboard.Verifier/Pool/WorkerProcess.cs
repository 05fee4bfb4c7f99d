using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Koro.Leaderboard.Daily;
using Koro.Leaderboard.Verifier.Worker;

namespace Koro.Leaderboard.Verifier.Pool;

/// <summary>
/// One worker process as the service sees it: replays go in, verdicts come out, and its CPU time is watched while a
/// replay plays. A replay that overruns the CPU time, or a worker that dies, ends the process; the pool starts another.
/// </summary>
public sealed class WorkerProcess : IDisposable
{
    private static readonly TimeSpan Watch = TimeSpan.FromMilliseconds(20);

    private readonly Process process;

    private WorkerProcess(Process process) => this.process = process;

    /// <summary>False once the process has ended or was ended; it takes no more replays.</summary>
    public bool Healthy { get; private set; } = true;

    public static WorkerProcess Start()
    {
        var assembly = typeof(WorkerProcess).Assembly.Location;
        var start = SelfContained ? new ProcessStartInfo(AppHost(assembly)) : DotnetExec(assembly);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        // A worker plays replay after replay through the same code. Compiled fully optimised at once, it plays its
        // first replays as fast as its later ones, instead of spending them compiling the game again as it warms up.
        start.Environment["DOTNET_TieredCompilation"] = "0";
        start.ArgumentList.Add(WorkerLoop.Flag);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The replay worker process did not start.");

        // Whatever the runtime itself writes to standard error is read and dropped, so the pipe never fills.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return new WorkerProcess(process);
    }

    public async Task<ReplayVerdict> VerifyAsync(ReplayClaim claim, VerifierLimits limits, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(claim);
        ArgumentNullException.ThrowIfNull(limits);
        var cpuAtStart = CpuTime();
        var input = process.StandardInput.BaseStream;
        try
        {
            var request = new WorkerRequest(DailyStore.DayName(claim.Day), claim.Score, limits.MaxFrames, limits.MaxFrameTime);
            await WorkerPipe.WriteAsync(input, request, WorkerJson.Default.WorkerRequest, cancellationToken);
            await WorkerPipe.WriteAsync(input, claim.Replay, cancellationToken);
            await input.FlushAsync(cancellationToken);
        }
        catch (IOException)
        {
            return Lost("The replay worker stopped before it took the replay.");
        }
        catch (OperationCanceledException)
        {
            // Half a request may sit in its pipe: the worker can take no other.
            End();
            throw;
        }

        var answer = WorkerPipe.ReadAsync(process.StandardOutput.BaseStream, CancellationToken.None);
        while (true)
        {
            var done = await Task.WhenAny(answer, Task.Delay(Watch, cancellationToken));
            if (done == answer)
            {
                return Read(answer);
            }

            if (cancellationToken.IsCancellationRequested)
            {
                // Its answer, still to come, would be read as the next replay's.
                End();
                cancellationToken.ThrowIfCancellationRequested();
            }

            if (CpuTime() - cpuAtStart > limits.CpuTime)
            {
                End();
                return ReplayVerdict.Refused(string.Create(CultureInfo.InvariantCulture, $"The replay took more than {limits.CpuTime.TotalSeconds:0.##} s of CPU time to play back, and was stopped."));
            }
        }
    }

    public void Dispose()
    {
        End();
        process.Dispose();
    }

    private ReplayVerdict Read(Task<byte[]?> answer)
    {
        try
        {
            var bytes = answer.GetAwaiter().GetResult();
            if (bytes is null || JsonSerializer.Deserialize(bytes, WorkerJson.Default.WorkerAnswer) is not { } result || !Enum.TryParse<VerdictKind>(result.Kind, out var kind))
            {
                return Lost("The replay worker stopped while playing the replay.");
            }

            return new ReplayVerdict(kind, result.Reason);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or JsonException)
        {
            return Lost("The replay worker stopped while playing the replay.");
        }
    }

    private ReplayVerdict Lost(string reason)
    {
        End();
        return ReplayVerdict.Refused(reason);
    }

    private TimeSpan CpuTime()
    {
        try
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
        catch (InvalidOperationException)
        {
            return TimeSpan.MaxValue;
        }
    }

    private void End()
    {
        Healthy = false;
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had ended already.
        }
    }

    // A self-contained program (the released game) carries its runtime in its own folder and has no muxer.
    private static bool SelfContained =>
        string.Equals(Path.TrimEndingDirectorySeparator(RuntimeEnvironment.GetRuntimeDirectory()), Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), StringComparison.Ordinal);

    // The verifier's own launcher, published beside its assembly with the same runtime.
    private static string AppHost(string assembly) =>
        Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);

    private static ProcessStartInfo DotnetExec(string assembly)
    {
        var start = new ProcessStartInfo(DotnetHost());
        start.ArgumentList.Add("exec");
        var runtimeConfig = Path.ChangeExtension(assembly, ".runtimeconfig.json");
        if (!File.Exists(runtimeConfig))
        {
            // Built into another program's folder (the game's, a test's): that program's runtime settings serve.
            runtimeConfig = Path.Combine(AppContext.BaseDirectory, Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") + ".runtimeconfig.json");
        }

        if (File.Exists(runtimeConfig))
        {
            start.ArgumentList.Add("--runtimeconfig");
            start.ArgumentList.Add(runtimeConfig);
        }

        start.ArgumentList.Add(assembly);
        return start;
    }

    // The muxer that runs this very program, so the worker gets the same runtime.
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        return Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", "..", name));
    }
}
