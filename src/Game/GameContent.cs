using Koro.Engine.Core;

namespace Games.KorosDovoraved;

/// <summary>Makes a runtime ready for the game: the game's types for content files and its scene files.</summary>
public static class GameContent
{
    /// <summary>The content folder copied beside the game's binaries.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The scene the App opens: the run.</summary>
    public const string FirstScene = "run";

    /// <summary>The world scrolling on its own, without the hero.</summary>
    public const string ScrollingScene = "scroll";

    public static void Register(Runtime runtime)
    {
        runtime.Content.Types.Register(typeof(GameContent).Assembly);
        MissionTableLoader.Register(runtime.Content);
        runtime.Content.RegisterSceneFiles();
    }
}
