namespace Kickback.Content.Levels;

/// <summary>A level or index file that does not follow the format. The message names the file, the JSON path
/// and what was expected.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string fileName, string jsonPath, string detail, Exception? inner = null)
        : base($"{fileName}: {jsonPath}: {detail}", inner)
    {
        FileName = fileName;
        JsonPath = jsonPath;
        Detail = detail;
    }

    /// <summary>The file as named to the reader.</summary>
    public string FileName { get; }

    /// <summary>Where in the document, e.g. "$.objects[3].humans[1]"; "$" for the whole document.</summary>
    public string JsonPath { get; }

    /// <summary>What was wrong, without the file and path.</summary>
    public string Detail { get; }
}
