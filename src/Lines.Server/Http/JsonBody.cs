using System.Text.Json;

namespace Lines.Server.Http;

/// <summary>Reads a request's JSON body ourselves, so every malformed, oversized or out-of-range body gets a JSON
/// refusal that says which, instead of the framework's empty 400.</summary>
public static class JsonBody
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        MaxDepth = 16,
    };

    public static async Task<T> ReadAsync<T>(HttpRequest request) where T : class
    {
        if (request.ContentLength is 0)
            throw new ApiException(400, "empty_body", "The request needs a JSON body.");
        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(request.Body, Options, request.HttpContext.RequestAborted);
            return value ?? throw new ApiException(400, "bad_json", "The body must be a JSON object, not null.");
        }
        catch (JsonException e)
        {
            // overflowing numbers land here too ("could not be converted to System.Int64")
            throw new ApiException(400, "bad_json", "The body is not the JSON this call takes: " + Shorten(e.Message));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new ApiException(413, "too_large", "The body is larger than the server takes.");
        }
    }

    private static string Shorten(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        return text.Length > 200 ? text[..200] : text;
    }
}
