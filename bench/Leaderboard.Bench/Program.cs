using System.Globalization;
using BenchmarkDotNet.Running;
using Koro.Leaderboard.Bench;

// "load [seconds]" runs the loopback load scenario; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "load")
{
    var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
    await LoadScenario.RunAsync(TimeSpan.FromSeconds(seconds));
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(LoadScenario).Assembly).Run(args);
