namespace Orb.Http;

/// <summary>The answer's status (0 when none arrived) and its body or the transport's error text.</summary>
public sealed record HttpError(long StatusCode, string Message);

/// <summary>The one failure record of the SDK's requests: a kind, and what the server said when it said anything.</summary>
public sealed record RequestError(SDKError SDKError, HttpError? Error = null)
{
    public override string ToString() =>
        Error == null ? SDKError.ToString() : $"{SDKError} ({Error.StatusCode}{(Error.Message.Length > 0 ? ": " + Error.Message : "")})";
}
