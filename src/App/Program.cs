using Koro.App;

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};

return AppMain.Run(args, Console.Out, Console.Error, stop.Token);
