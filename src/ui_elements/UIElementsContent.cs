using Koro.Engine.Core;

namespace Mossgate.UIElements;

/// <summary>
/// Makes a runtime ready for the library's content: its types for scene and asset files. The library's content
/// (the stock animation assets, the gallery scene and its screen templates) is copied into the content folder
/// beside the executable that references the library.
/// </summary>
public static class UIElementsContent
{
    /// <summary>The gallery scene's name.</summary>
    public const string GalleryScene = "gallery";

    /// <summary>Registers the library's component and asset types with <paramref name="runtime"/>'s content, so scene, template and asset files can name them.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Content.Types.Register(typeof(UIElementsContent).Assembly);
    }
}
