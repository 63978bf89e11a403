namespace Geyser;

/// <summary>
/// Keeps one running game per data folder: a lock file ("geyser.lock") held open, exclusively, for as
/// long as the game runs, so that two copies never write one database and one preferences file at once.
/// </summary>
/// <remarks>The operating system releases the lock when the process ends, however it ends, so a crash
/// leaves nothing to clean up; the file itself may stay and is reused.</remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "geyser.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock, or gives null and a message for the player when another copy of the game holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes(Environment.ProcessId + "\n");
            stream.Write(text);
            stream.Flush();
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            problem = $"Geyser is already running with the data folder {folder}. Close the other window first, or start this one with its own folder (--data-dir PATH).";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = $"The data folder {folder} cannot be locked for this game: {ex.Message.TrimEnd('.')}. Choose another with --data-dir or {DataFolder.EnvironmentVariable}.";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
