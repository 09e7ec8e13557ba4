using Stampede.Host.Core;

namespace Stampede.Host.Web;

/// <summary>How a web request ended.</summary>
public enum WebResult : byte
{
    /// <summary>Still on its way.</summary>
    InProgress,

    /// <summary>The server answered with a success status; <see cref="WebFetch.Body"/> holds the answer.</summary>
    Success,

    /// <summary>No answer: no connection, a time-out, an answer too large, or an address that is not http(s).</summary>
    NetworkError,

    /// <summary>The server answered with an error status (<see cref="WebFetch.Status"/>).</summary>
    HttpError,
}

/// <summary>
/// One GET request, its body kept in memory or written to a file. A routine waits for it with <c>yield return Wait.For(request)</c>; once
/// <see cref="IsComplete"/>, <see cref="Result"/> tells how it ended, <see cref="Error"/> says why it failed
/// and <see cref="Body"/> holds the answer.
/// </summary>
/// <remarks>The transfer runs off the main thread; read the results on the main thread once complete.</remarks>
public sealed class WebFetch : ICompletion
{
    private volatile bool _complete;

    internal WebFetch(string address)
    {
        Address = address;
    }

    /// <summary>The address asked for.</summary>
    public string Address { get; }

    public bool IsComplete => _complete;

    public WebResult Result { get; private set; }

    /// <summary>The HTTP status of the answer; 0 without one.</summary>
    public int Status { get; private set; }

    /// <summary>Why the request failed (a network or HTTP error); empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The answer's body on success; empty otherwise, and empty for a download into a file.</summary>
    public byte[] Body { get; private set; } = Array.Empty<byte>();

    /// <summary>For a download into a file: the file the body was written to (it holds the whole body on success, and is removed on failure).</summary>
    public string? FilePath { get; internal init; }

    /// <summary>The bytes of the body received (in <see cref="Body"/> or the file).</summary>
    public long Length { get; private set; }

    internal void Succeed(int status, byte[] body, long length)
    {
        Status = status;
        Body = body;
        Length = length;
        Result = WebResult.Success;
        _complete = true;
    }

    internal void Fail(WebResult result, int status, string error)
    {
        Status = status;
        Error = error;
        Result = result;
        _complete = true;
    }
}
