/*
 * Resolves the folder list, then walks each folder and replaces every JSON file whose formatted
 * text differs from what is on disk. Files are handled one at a time, so a missing folder or a
 * file that cannot be formatted stops the run with earlier files already rewritten. The exit code
 * tells a caller the outcome: 2 when there is no usable folder, 1 for a content error or for
 * differences under --check, and 0 otherwise.
 */
using Koro.Engine.Content;

// Formats every content file (*.json) under the folders named, by default the game's, the UI library's and its sample's content.
// With --check nothing is written: the files that would change are listed and the exit code is 1.
var check = args.Contains("--check");
var folders = args.Where(a => a != "--check").ToList();
if (folders.Count == 0)
{
    var root = RepositoryRoot();
    if (root is null)
    {
        Console.Error.WriteLine("No folder named and no Koro.slnx above the current folder: name the content folders to format.");
        return 2;
    }

    folders = [Path.Combine(root, "src", "Game", "Content"), Path.Combine(root, "src", "ui_elements", "Content"), Path.Combine(root, "samples", "UIElements.Sample", "Content")];
}

var changed = 0;
foreach (var folder in folders)
{
    if (!Directory.Exists(folder))
    {
        Console.Error.WriteLine($"{folder} is not a folder.");
        return 2;
    }

    // Sorting reads the whole listing before the first file is handled, so temporary files made
    // below cannot disturb it, and the output order is stable.
    foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
    {
        var text = File.ReadAllText(file);
        string formatted;
        try
        {
            formatted = ContentFormatter.Format(text, Path.GetRelativePath(folder, file));
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return 1;
        }

        if (formatted == text)
        {
            continue;
        }

        changed++;
        Console.WriteLine(check ? $"would change {file}" : $"formatted {file}");
        if (!check)
        {
            // The text goes to a neighbouring file first, so an interrupted write leaves the old
            // content in place.
            var temporary = file + ".tmp";
            File.WriteAllText(temporary, formatted);
            File.Move(temporary, file, overwrite: true);
        }
    }
}

Console.WriteLine($"{changed} file(s) {(check ? "not formatted" : "formatted")}.");
return check && changed > 0 ? 1 : 0;

// The search starts at the current folder itself and ends with null once the drive's root has been
// passed.
static string? RepositoryRoot()
{
    for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Koro.slnx")))
        {
            return folder.FullName;
        }
    }

    return null;
}
