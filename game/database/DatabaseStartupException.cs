namespace Zestro.Database;

/// <summary>The player's database cannot be opened or made; the message says why and names the file or folder.</summary>
public class DatabaseStartupException : Exception
{
    public DatabaseStartupException(string message, string path, Exception? innerException = null)
        : base(message, innerException)
    {
        Path = path;
    }

    /// <summary>The file or folder at fault.</summary>
    public string Path { get; }
}
