using Games.KorosDovoraved;
using Koro.Engine.Content;

namespace Koro.Game.Tests.Levels;

/// <summary>
/// The stretch of run in which a design's rows are shown (the distance band of its "Rows" group; a design without one
/// is shown everywhere) and the design's length, read from its template.
/// </summary>
public readonly record struct DesignBounds(float Minimum, float Maximum, float Length)
{
    public const string RowsGroup = "Rows";

    public static DesignBounds Of(string partTemplate)
    {
        using var host = GameHosts.Create();
        var content = host.Runtime.Content;
        var pool = host.ActiveScene.CreateObject("Pool");
        var part = content.Instantiate(content.Load<Template>(partTemplate), pool.Transform).GetComponent<SidescrollingWorldPart>()!;
        var rows = part.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == RowsGroup)?.SceneObject.GetComponent<DistanceBand>();
        return new DesignBounds(rows?.MinimumDistance ?? 0f, rows?.MaximumDistance ?? float.PositiveInfinity, part.offsetEndX - part.offsetStartX);
    }
}
