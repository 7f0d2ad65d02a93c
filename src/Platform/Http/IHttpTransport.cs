namespace WreckRoad.Platform;

/// <summary>One HTTP transfer, polled from the main thread until it is done.</summary>
public interface IHttpRequest
{
    string url { get; }
    bool isDone { get; }
    /// <summary>The server could not be reached, or the transfer broke off.</summary>
    bool isNetworkError { get; }
    /// <summary>The server answered with a status of 400 or more.</summary>
    bool isHttpError { get; }
    string? error { get; }
    string? text { get; }
}

/// <summary>Starts HTTP transfers that run off the main thread.</summary>
public interface IHttpTransport
{
    IHttpRequest Get(string url);

    /// <summary>Posts <paramref name="body"/> as UTF-8 with the given content type; the answer is buffered.</summary>
    IHttpRequest Post(string url, string body, string contentType);
}
