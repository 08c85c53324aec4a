namespace Kickback.Engine;

/// <summary>A JSON text that could not be read into the requested type; <see cref="Path"/> says where.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message, string path, Exception? inner = null) : base(message, inner)
    {
        Path = path;
    }

    /// <summary>The JSON path of the offending value, such as <c>$.androidSettings[0].os</c>.</summary>
    public string Path { get; }
}
