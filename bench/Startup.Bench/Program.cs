using System.Globalization;
using Koro.Startup.Bench;

// Whole-process start-up of a Koro binary: from starting the process to its first drawn frame, in a window on an X
// server of the bench's own (Xvfb), over several launches.
if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
{
    Console.Error.WriteLine("Usage: dotnet run -c Release --project bench/Startup.Bench -- PATH/TO/Koro|PATH/TO/Koro.dll [launches=10]");
    return 2;
}

var program = Path.GetFullPath(args[0]);
if (!File.Exists(program))
{
    Console.Error.WriteLine($"There is no program at {program}.");
    return 2;
}

var launches = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
using var display = VirtualDisplay.Start();
using var player = new PlayerHome();
var launcher = new Launcher(program, display.Name, player.Folder);

// The first launch fills the disk cache and makes the player's store; it is not counted.
launcher.Launch();
var timings = Enumerable.Range(0, launches).Select(_ => launcher.Launch()).ToList();
Console.WriteLine($"{program}, {launches} launches on display {display.Name}:");
Console.WriteLine(Summary.Of("first frame drawn", timings.Select(t => t.FirstFrame)));
Console.WriteLine(Summary.Of("process exited   ", timings.Select(t => t.Exit)));
return 0;
