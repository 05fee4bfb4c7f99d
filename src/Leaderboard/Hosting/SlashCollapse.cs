
namespace Koro.Leaderboard.Hosting;

/// <summary>
/// The game's client joins a base URL ending in "/" with paths beginning with "/", so its paths begin with
/// two slashes. Runs of slashes are folded into one before routing so both forms reach the same endpoint.
/// </summary>
public static class SlashCollapse
{
    public static Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(next);
        var path = context.Request.Path.Value;
        if (path is not null && path.Contains("//", StringComparison.Ordinal))
        {
            context.Request.Path = new PathString(Fold(path));
        }

        return next(context);
    }

    private static string Fold(string path)
    {
        var builder = new System.Text.StringBuilder(path.Length);
        foreach (var character in path)
        {
            if (character != '/' || builder.Length == 0 || builder[^1] != '/')
            {
                builder.Append(character);
            }
        }

        return builder.ToString();
    }
}
