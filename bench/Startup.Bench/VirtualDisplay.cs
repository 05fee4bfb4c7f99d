/*
 * Starts an Xvfb process on an unused display number and hands out its name for clients to connect
 * to. Start returns only once the display's socket exists, and Dispose ends the server and removes
 * its files, so clients must be done before then.
 */
using System.Diagnostics;

namespace Koro.Startup.Bench;

/// <summary>An Xvfb server on the first free display from :90, ended with the bench.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private readonly int _number;

    private VirtualDisplay(Process server, int number)
    {
        _server = server;
        _number = number;
    }

    public string Name => $":{_number}";

    public static VirtualDisplay Start()
    {
        // Tries 90 to 189 and takes the first number with neither a lock nor a socket: if only :90
        // has a lock, :91 is taken. First throws when none is left.
        var number = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start; install the xvfb package.");
        // Discards the server's messages, but reading them keeps the redirected pipe from filling
        // up and stalling it.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var waited = Stopwatch.StartNew();
        // The socket file signals that the display is there; the loop looks every 20 ms and gives
        // up after ten seconds or as soon as the server exits.
        while (!File.Exists(socket))
        {
            if (server.HasExited || waited.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new InvalidOperationException($"Xvfb did not open display :{number}.");
            }

            Thread.Sleep(20);
        }

        return new VirtualDisplay(server, number);
    }

    public void Dispose()
    {
        _server.Kill();
        // The server must be gone before its files are deleted below.
        _server.WaitForExit();
        _server.Dispose();

        // A killed server leaves its lock and socket behind; the next bench would skip the display.
        File.Delete($"/tmp/.X{_number}-lock");
        File.Delete($"/tmp/.X11-unix/X{_number}");
    }
}
