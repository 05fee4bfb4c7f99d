using Koro.Engine.Core;
using Koro.Engine.Physics;

namespace Koro.Engine.Hosting;

/// <summary>How every host starts a runtime: make it, then apply what lives in files.</summary>
public static class RuntimeStartup
{
    /// <summary>A runtime with the content folder's project settings applied and its preferences file read.</summary>
    /// <exception cref="Content.ContentException">The project settings file does not bind.</exception>
    public static Runtime Start(RuntimeOptions options)
    {
        var runtime = new Runtime(options);
        ProjectSettings.ApplyFromContent(runtime);
        runtime.Preferences.Load();
        return runtime;
    }
}
