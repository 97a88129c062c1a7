/*
 * Carries how a transfer ended to HttpRequest.Finish, which copies it into the request's public
 * state.
 */
namespace Mirtavel.Engine.Net;

internal readonly record struct HttpOutcome(HttpOutcomeKind Kind, int StatusCode, string Error, bool TimedOut)
{
    public static HttpOutcome Success(int statusCode) => new(HttpOutcomeKind.Success, statusCode, string.Empty, false);

    public static HttpOutcome Http(int statusCode, string reason) =>
        new(HttpOutcomeKind.HttpError, statusCode, "HTTP/1.1 " + statusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + reason, false);

    /// <summary>
    /// Status 0 makes StatusFor publish the status the headers brought, if any.
    /// </summary>
    public static HttpOutcome Network(string error) => new(HttpOutcomeKind.NetworkError, 0, error, false);

    /// <summary>
    /// The flag lets Finish publish this even after cancellation was requested.
    /// </summary>
    public static HttpOutcome TimeOut(string error) => new(HttpOutcomeKind.NetworkError, 0, error, true);
}
