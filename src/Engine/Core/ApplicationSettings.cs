namespace Koro.Engine.Core;

/// <summary>Settings of the running application and the one way it leaves the game: opening a web address.</summary>
public sealed class ApplicationSettings
{
    private readonly IUrlOpener _urlOpener;
    private readonly Log _log;

    public ApplicationSettings(IUrlOpener urlOpener, Log log, bool isMobilePlatform = false)
    {
        _urlOpener = urlOpener;
        _log = log;
        IsMobilePlatform = isMobilePlatform;
    }

    /// <summary>Frames per second the backend aims for; -1 lets it run as fast as the platform allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait for between frames; 0 turns vertical sync off.</summary>
    public int VerticalSyncCount { get; set; } = 1;

    /// <summary>Whether the game runs as on a phone or tablet, as the host was told.</summary>
    public bool IsMobilePlatform { get; }

    public bool IsPlaying { get; set; } = true;

    /// <summary>Whether the game's window has the keyboard; the backend keeps it current, a host without a window leaves it true.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Whether the window should cover the screen; the backend applies a change at the start of the next frame.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends after the frame in which it was set.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            _log.Info("Quit requested");
        }
    }

    /// <summary>Opens an http or https address in the system's browser; anything else is refused with a warning.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }

        _urlOpener.Open(uri);
        return true;
    }
}
