/*
 * Turns a short JSON list of input steps into a script for a running host, shifting its frame
 * numbers so that tests need not know how many frames have passed.
 */
using Koro.Engine.Content;
using Koro.Engine.Hosting;
using Newtonsoft.Json.Linq;

namespace Koro.Game.Tests;

internal static class InputScripts
{
    /// <summary>Plays input script steps whose frame numbers count from the host's next frame as 1.</summary>
    public static void PlayFromNextFrame(HeadlessHost host, string stepsJson)
    {
        var now = host.Runtime.Clock.FrameCount;
        var json = JsonContent.Parse($$"""{ "steps": {{stepsJson}} }""", "test-input.json");
        foreach (var step in json["steps"]!)
        {
            foreach (var key in new[] { "from", "to" })
            {
                // With 40 frames done, a "from" of 1 becomes 41; a missing key stays missing.
                if (step[key] is { } value)
                {
                    step[key] = value.Value<long>() + now;
                }
            }
        }

        host.Script = InputScript.Parse(json, "test-input.json");
    }
}
