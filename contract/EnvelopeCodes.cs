namespace Bladewood.Contract;

/// <summary>
/// The <c>code</c> of the reply envelope every client of the API host reads (200 = success).
/// A refusal carries the same number as its HTTP status, so proxies and logs see it as an error
/// while the client still finds the envelope in the body.
/// </summary>
public static class EnvelopeCodes
{
    public const int Ok = 200;
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
    public const int NotFound = 404;
    public const int MethodNotAllowed = 405;
    public const int Conflict = 409;
    public const int TooLarge = 413;
    public const int UnsupportedMedia = 415;
    public const int Unprocessable = 422;

    /// <summary>The account was blocked by an operator; every request it makes is refused with this code.</summary>
    public const int AccountBlocked = 423;
    public const int TooManyRequests = 429;
    public const int Internal = 500;
    public const int Unavailable = 503;
}
