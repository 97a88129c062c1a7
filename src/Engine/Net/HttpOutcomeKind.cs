/*
 * Finish turns these into IsHttpError and IsNetworkError; Success sets neither.
 */
namespace Mirtavel.Engine.Net;

internal enum HttpOutcomeKind
{
    Success,
    HttpError,
    NetworkError,
}
