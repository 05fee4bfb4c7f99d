
namespace Koro.Leaderboard.Api;

/// <summary>The problem-details answers of refused requests.</summary>
public static class Problems
{
    public static IResult BadRequest(string detail) =>
        Results.Problem(detail, statusCode: StatusCodes.Status400BadRequest, title: "The request was refused.");

    public static IResult TooLarge() =>
        Results.Problem($"The body is larger than {JsonBody.MaxBytes} bytes.", statusCode: StatusCodes.Status413PayloadTooLarge, title: "The request was refused.");

    public static IResult UnsupportedMediaType() =>
        Results.Problem("The body must be sent as application/json.", statusCode: StatusCodes.Status415UnsupportedMediaType, title: "The request was refused.");

    public static IResult Unavailable() =>
        Results.Problem("The score store is not available; try again later.", statusCode: StatusCodes.Status503ServiceUnavailable, title: "The service is unavailable.");
}
