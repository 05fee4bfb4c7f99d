
namespace Koro.Leaderboard.Api;

/// <summary>The problem-details answers of refused requests.</summary>
public static class Problems
{
    public static IResult BadRequest(string detail) =>
        Results.Problem(detail, statusCode: StatusCodes.Status400BadRequest, title: "The request was refused.");

    /// <summary>A refusal that names the field at fault, under "errors" as validation problems do.</summary>
    public static IResult Invalid(Refusal refusal)
    {
        ArgumentNullException.ThrowIfNull(refusal);
        return Results.ValidationProblem(
            new Dictionary<string, string[]> { [refusal.Field] = [refusal.Message] },
            refusal.Message,
            title: "The request was refused.");
    }

    /// <summary>The record passed every rule but the store cannot take it; the store itself is fine.</summary>
    public static IResult NotStorable() =>
        Results.Problem("The record cannot be stored.", statusCode: StatusCodes.Status422UnprocessableEntity, title: "The request was refused.");

    /// <summary>The client broke off or garbled the body.</summary>
    public static IResult BadBody(int statusCode) =>
        statusCode == StatusCodes.Status413PayloadTooLarge
            ? TooLarge()
            : Results.Problem("The body could not be read.", statusCode: statusCode, title: "The request was refused.");

    public static IResult TimedOut() =>
        Results.Problem("The request took too long.", statusCode: StatusCodes.Status504GatewayTimeout, title: "The request was abandoned.");

    public static IResult TooLarge() =>
        Results.Problem($"The body is larger than {JsonBody.MaxBytes} bytes.", statusCode: StatusCodes.Status413PayloadTooLarge, title: "The request was refused.");

    public static IResult UnsupportedMediaType() =>
        Results.Problem("The body must be sent as application/json.", statusCode: StatusCodes.Status415UnsupportedMediaType, title: "The request was refused.");

    public static IResult Unavailable() =>
        Results.Problem("The score store is not available; try again later.", statusCode: StatusCodes.Status503ServiceUnavailable, title: "The service is unavailable.");
}
