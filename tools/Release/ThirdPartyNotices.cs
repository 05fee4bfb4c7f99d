/*
 * Builds one notices text from the restore's assets file, the package folder it points to and a
 * folder of standard licence texts. Write lists the runtime packs, then the shipped packages, and
 * Entry appends each from its nuspec. Entry also collects licence expressions in a set shared by
 * all its calls, which is why the standard texts can only be written after the last entry. A
 * missing nuspec, licence, target or standard text raises ReleaseException instead of yielding an
 * incomplete text.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Koro.Release;

/// <summary>
/// The licences of everything a published folder carries that is not the game's own: the runtime packs it was
/// published with and every NuGet package with files that ship, as the restore that built it recorded them.
/// Each package's own licence file is quoted where it has one; otherwise the standard text of its licence
/// expression, once, at the end.
/// </summary>
public static class ThirdPartyNotices
{
    /// <summary>
    /// The order is a preference, as the first name that exists wins. The spellings differ because
    /// file names are case-sensitive on some systems.
    /// </summary>
    private static readonly string[] LicenceFileNames = ["LICENSE.md", "LICENSE.txt", "LICENSE.TXT", "LICENSE", "License.txt", "license.txt"];

    // What ships inside a package but is not the package's own work.
    private static readonly Dictionary<string, (string Note, string? Licence)> Inside = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Raylib-cs"] = ("It carries the native raylib library, Copyright (c) 2013-2024 Ramon Santamaria (@raysan5), under the zlib licence (the Zlib text below).", "Zlib"),
        ["SQLitePCLRaw.lib.e_sqlite3"] = ("It carries the native SQLite library, which its authors have dedicated to the public domain.", null),
    };

    public static string Write(string assetsFile, string rid, string textsFolder)
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(assetsFile));
        var root = assets.RootElement;
        // The property names under packageFolders are paths; only the first is used, so the
        // packages have to be there.
        var packages = root.GetProperty("packageFolders").EnumerateObject().First().Name;
        var text = new StringBuilder();
        var expressions = new SortedSet<string>(StringComparer.Ordinal);
        text.AppendLine("Third-party notices for Koro").AppendLine()
            .AppendLine("Koro ships with the software below. Each entry names its licence; a licence's text follows the entry when")
            .AppendLine("the package carries one of its own, and otherwise stands once at the end of this file.")
            .AppendLine("The bundled DejaVu Sans font's licence is Fonts/LICENSE.").AppendLine();

        foreach (var (id, version) in RuntimePacks(root))
        {
            // NuGet unpacks a package to its lower-case id and then its version, hence the lowered
            // id in the path but not in the printed entry.
            Entry(text, Path.Combine(packages, id.ToLowerInvariant(), version), id, version, expressions, alsoNotices: true);
        }

        foreach (var (id, version) in ShippedPackages(root, rid))
        {
            Entry(text, Path.Combine(packages, id.ToLowerInvariant(), version), id, version, expressions, alsoNotices: false);
        }

        foreach (var expression in expressions)
        {
            // The expression doubles as the file name, so MIT is read from Licenses/MIT.txt.
            var standard = Path.Combine(textsFolder, "Licenses", expression + ".txt");
            if (!File.Exists(standard))
            {
                throw new ReleaseException($"no standard text for the licence \"{expression}\" in {Path.GetDirectoryName(standard)}; add one");
            }

            text.AppendLine(new string('=', 78)).AppendLine($"The {expression} licence").AppendLine(new string('=', 78)).AppendLine()
                .AppendLine(File.ReadAllText(standard).TrimEnd()).AppendLine();
        }

        return text.ToString();
    }

    // The runtime packs of a self-contained publish: the .NET runtime and ASP.NET Core.
    private static IEnumerable<(string Id, string Version)> RuntimePacks(JsonElement root)
    {
        foreach (var framework in root.GetProperty("project").GetProperty("frameworks").EnumerateObject())
        {
            if (!framework.Value.TryGetProperty("downloadDependencies", out var downloads))
            {
                continue;
            }

            foreach (var download in downloads.EnumerateArray())
            {
                var name = download.GetProperty("name").GetString()!;
                // Keeps names such as Microsoft.NETCore.App.Runtime.linux-x64 and passes over
                // other downloads, such as compilers and hosts.
                if (name.Contains(".App.Runtime.", StringComparison.Ordinal))
                {
                    // The version is recorded as a range: "[1.2.3, 1.2.3]" loses its brackets, is
                    // cut at the comma and gives 1.2.3.
                    yield return (name, download.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim());
                }
            }
        }
    }

    // Packages of the runtime's target with files that are copied out: code or native libraries, not only placeholders.
    private static IEnumerable<(string Id, string Version)> ShippedPackages(JsonElement root, string rid)
    {
        // Target names end in the runtime, as in framework/linux-x64. With no match the default
        // property has an undefined value, which the next check catches.
        var target = root.GetProperty("targets").EnumerateObject().FirstOrDefault(t => t.Name.EndsWith("/" + rid, StringComparison.Ordinal));
        if (target.Value.ValueKind != JsonValueKind.Object)
        {
            throw new ReleaseException($"the restore recorded no target for {rid}");
        }

        foreach (var package in target.Value.EnumerateObject().OrderBy(p => p.Name, StringComparer.OrdinalIgnoreCase))
        {
            // Referenced projects are listed here too, and they are not packages.
            if (package.Value.GetProperty("type").GetString() != "package")
            {
                continue;
            }

            // A file named _._ marks a folder as deliberately empty, so a package with nothing
            // else, or with compile-time assets only, is left out.
            var ships = new[] { "runtime", "native", "runtimeTargets" }.Any(kind =>
                package.Value.TryGetProperty(kind, out var files) && files.EnumerateObject().Any(f => !f.Name.EndsWith("/_._", StringComparison.Ordinal)));
            if (ships)
            {
                // Keys have the form Id/1.2.3, split at the slash.
                var slash = package.Name.IndexOf('/', StringComparison.Ordinal);
                yield return (package.Name[..slash], package.Name[(slash + 1)..]);
            }
        }
    }

    private static void Entry(StringBuilder text, string folder, string id, string version, SortedSet<string> expressions, bool alsoNotices)
    {
        var nuspec = Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() ?? throw new ReleaseException($"{id} {version} is not in the package folder {folder}");
        // Elements are matched by local name because the nuspec namespace differs between
        // packages.
        var metadata = XDocument.Load(nuspec).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        string? Field(string name) => metadata.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        var licence = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        // A licence of type "file" names a path inside the package, and the usual names are then
        // not tried. They are tried for expressions as well, so a text the package brings takes
        // the place of the standard one.
        var ownFile = licence?.Attribute("type")?.Value == "file"
            ? Path.Combine(folder, licence.Value)
            : LicenceFileNames.Select(name => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

        text.AppendLine(new string('-', 78)).AppendLine($"{id} {version}");
        if (Field("copyright") is { Length: > 0 } copyright)
        {
            text.AppendLine(copyright);
        }

        if (Field("projectUrl") is { Length: > 0 } project)
        {
            text.AppendLine(project);
        }

        // This licence belongs to the carried library, so its text is requested even when the
        // package quotes a licence file of its own.
        if (Inside.TryGetValue(id, out var inside))
        {
            text.AppendLine(inside.Note);
            if (inside.Licence is { } carried)
            {
                expressions.Add(carried);
            }
        }

        if (licence?.Attribute("type")?.Value == "expression")
        {
            text.AppendLine($"Licence: {licence.Value}");
        }

        // The path taken from the nuspec has not been tested yet, unlike one found by name.
        if (ownFile is not null && File.Exists(ownFile))
        {
            text.AppendLine().AppendLine(File.ReadAllText(ownFile).TrimEnd());
        }
        else if (licence?.Attribute("type")?.Value == "expression")
        {
            // Each alternative gets its text: "MIT OR Apache-2.0" adds two expressions, and the
            // set drops those already requested by another package.
            foreach (var part in licence.Value.Split(" OR ", StringSplitOptions.TrimEntries))
            {
                expressions.Add(part);
            }
        }
        else
        {
            // Reached when there is neither an existing licence file nor an expression, for
            // example when the nuspec gives only a licence URL.
            throw new ReleaseException($"{id} {version} names no licence");
        }

        // Only runtime packs ask for this, and a pack without the file is accepted.
        var notices = Path.Combine(folder, "THIRD-PARTY-NOTICES.TXT");
        if (alsoNotices && File.Exists(notices))
        {
            text.AppendLine().AppendLine(File.ReadAllText(notices).TrimEnd());
        }

        text.AppendLine();
    }
}
