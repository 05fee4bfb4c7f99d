namespace Koro.Tests.Shared;

/// <summary>xvfb-run, which gives a window test an X server of its own.</summary>
internal static class Xvfb
{
    /// <summary>Where xvfb-run is on PATH; where it is not, the calling test is skipped with how to install it.</summary>
    public static string RunOrSkip()
    {
        var xvfbRun = ChildProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun is null, "xvfb-run is not installed, so there is no X server to open the window on; install the xvfb package (as .ci/run does) to run this test.");
        return xvfbRun;
    }
}
