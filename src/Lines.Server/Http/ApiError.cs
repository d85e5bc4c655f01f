namespace Lines.Server.Http;

/// <summary>The body of every refusal: a stable code a client can branch on and a sentence a person can read.</summary>
public sealed record ApiError(string Error, string Message);

/// <summary>A refusal raised anywhere in a request; the error middleware turns it into JSON with its status.</summary>
public sealed class ApiException(int status, string error, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Error { get; } = error;
}
