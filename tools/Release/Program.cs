using Koro.Release;

// Builds the players' archives: one self-contained folder per runtime, packed as .tar.gz (.zip for Windows).
try
{
    var options = ReleaseOptions.Parse(args, out var problem);
    if (options is null)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine(ReleaseOptions.Usage);
        return 2;
    }

    foreach (var rid in options.Rids)
    {
        var archive = ReleaseBuild.Build(options, rid);
        Console.WriteLine($"{archive} ({new FileInfo(archive).Length / (1024.0 * 1024.0):F1} MiB)");
    }

    return 0;
}
catch (Exception exception) when (exception is ReleaseException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The release was not built: {exception.Message}");
    return 1;
}
