using CsCheck;

namespace Koro.Fuzz.Tests;

/// <summary>
/// Runs one case of a reader and says whether it behaved: it read the input or refused it with one clear error of the
/// kind its callers handle; it did not throw anything else, hang, or take memory without bound.
/// </summary>
public static class FuzzRun
{
    /// <summary>Far beyond any reader's time on a small file, short enough to call a loop a hang.</summary>
    public static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(10);

    /// <summary>Far beyond what reading a file of a few hundred kilobytes needs.</summary>
    public const long MaximumAllocatedBytes = 512L * 1024 * 1024;

    /// <returns>Null when the case behaved, or what went wrong.</returns>
    public static string? Fault(Action read, Func<Exception, bool> isClearError)
    {
        var task = Task.Factory.StartNew(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            string? fault = null;
            try
            {
                read();
            }
            catch (Exception exception) when (isClearError(exception))
            {
                if (string.IsNullOrWhiteSpace(exception.Message) || exception.Message.Contains("   at ", StringComparison.Ordinal))
                {
                    fault = $"an unclear {exception.GetType().Name}: \"{exception.Message}\"";
                }
            }
            catch (Exception exception)
            {
                fault = $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}";
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return fault ?? (allocated > MaximumAllocatedBytes ? $"{allocated / (1024 * 1024)} MB allocated" : null);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return task.Wait(HangAfter) ? task.Result : $"no answer within {HangAfter.TotalSeconds:0} s";
    }

    /// <summary>How many cases each check runs; raised by KORO_FUZZ_CASES for a longer campaign.</summary>
    public static int Cases(int usual) =>
        int.TryParse(Environment.GetEnvironmentVariable("KORO_FUZZ_CASES"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var asked) && asked > 0 ? asked : usual;

    /// <summary>The generator's seed: fixed, so a run in CI repeats; KORO_FUZZ_SEED (a seed as a failure prints it) explores others.</summary>
    public static string Seed(string usual) => Environment.GetEnvironmentVariable("KORO_FUZZ_SEED") is { Length: > 0 } seed ? seed : usual;

    /// <summary>
    /// The generator a check named <paramref name="name"/> draws its cases from: a stream of its own of the usual seed
    /// (or KORO_FUZZ_SEED's), so each check repeats case for case however the others change, and a failure runs again.
    /// </summary>
    public static PCG Generator(string name, string usualSeed) => new(Stream(name), PCG.Parse(Seed(usualSeed)).State);

    // FNV-1a of the name.
    private static uint Stream(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }
}
