using System.Globalization;
using BenchmarkDotNet.Running;
using Koro.Leaderboard.Bench;

// "load [seconds]" runs the loopback load scenario, "goals [seconds]" the add targets side by side; anything
// else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] is "load" or "goals")
{
    var seconds = TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
    await (args[0] == "load" ? LoadScenario.RunAsync(seconds) : LoadScenario.RunGoalsAsync(seconds));
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(LoadScenario).Assembly).Run(args);
