using Koro.Engine.Content;
using Koro.Engine.Core;

namespace Games.KorosDovoraved;

/// <summary>
/// The run scene with one world-part design on a loop, for level designers: the pool holds a short flat opening and
/// copies of the design only, the login and the tutorial card stay down, the replay recorder is left out (a preview is
/// not the player's last run), and the scene starts over a moment after the hero dies. Registered as "part:NAME" for the design in templates/parts/NAME.template.json.
/// </summary>
public sealed class PartPreviewScene : ISceneSource
{
    public const string Prefix = "part:";

    /// <summary>Copies of the design in the pool: enough for the chain ahead and the parts still behind the hero.</summary>
    public const int Copies = 6;

    private const string Opening = "templates/parts/flat40.template.json";

    private static readonly string[] LeftOut = ["Replay"];

    private readonly ContentLibrary _library;
    private IReadOnlyList<ObjectBlueprint>? _roots;

    public PartPreviewScene(ContentLibrary library, string design)
    {
        _library = library;
        Design = design;
    }

    public string Design { get; }

    public string TemplatePath => DesignPath(Design);

    public static string DesignPath(string design) => $"templates/parts/{design}.template.json";

    /// <summary>The designs in the content folder, by name.</summary>
    public static IReadOnlyList<string> Designs(ContentLibrary library) => library.Root is { } root && Directory.Exists(Path.Combine(root, "templates", "parts"))
        ? [.. Directory.EnumerateFiles(Path.Combine(root, "templates", "parts"), "*.template.json").Select(f => Path.GetFileName(f)[..^".template.json".Length]).Order(StringComparer.Ordinal)]
        : [];

    /// <summary>Registers the preview of <paramref name="design"/> as a scene named "part:" and the design; false when there is no such design.</summary>
    public static bool Register(Runtime runtime, string design)
    {
        if (!Designs(runtime.Content).Contains(design))
        {
            return false;
        }

        runtime.Scenes.Register(Prefix + design, new PartPreviewScene(runtime.Content, design));
        return true;
    }

    /// <summary>The name of the design's copy <paramref name="index"/> (from 1) in the pool.</summary>
    public static string CopyName(int index) => $"Design {index}";

    public void Populate(Scene scene)
    {
        _roots ??= Build();
        LoginScreen.HasBeenDisplayed = true;
        KorosDovoravedGame.TutorialSeen = true;
        Instantiator.PopulateScene(scene, _roots);
    }

    private List<ObjectBlueprint> Build()
    {
        var design = _library.Load<Template>(TemplatePath);
        var opening = _library.Load<Template>(Opening);
        var pool = new List<ObjectBlueprint> { Instance("Opening", opening) };
        pool.AddRange(Enumerable.Range(1, Copies).Select(i => Instance(CopyName(i), design)));

        var roots = _library.CompileScene($"scenes/{GameContent.FirstScene}.scene.json").Where(r => !LeftOut.Contains(r.Name)).ToList();
        var game = roots.FindIndex(r => r.Name == "Game");
        roots[game] = Replace(roots[game], ["World", "Pool"], pool);
        roots.Add(new ObjectBlueprint
        {
            Name = "Preview",
            TransformType = typeof(Transform),
            TransformFields = [],
            Components = [new ComponentBlueprint(typeof(PartPreviewLoop), [])],
        });
        return roots;
    }

    private static ObjectBlueprint Instance(string name, Template template) => new()
    {
        Name = name,
        Active = false,
        TransformType = template.Root.TransformType,
        TransformFields = [],
        TemplateRoot = template.Root,
    };

    // The object at the path below the blueprint gets the new children; everything on the way is copied with it.
    private static ObjectBlueprint Replace(ObjectBlueprint blueprint, ReadOnlySpan<string> path, IReadOnlyList<ObjectBlueprint> children)
    {
        if (path.Length == 0)
        {
            return blueprint.WithChildren(children);
        }

        var name = path[0];
        var rest = path[1..].ToArray();
        return blueprint.WithChildren([.. blueprint.Children.Select(c => c.Name == name ? Replace(c, rest, children) : c)]);
    }
}
