namespace Fizz.Testing;

/// <summary>
/// Lets one test process at a time hold a real window: test assemblies run in parallel processes, and
/// software OpenGL under one Xvfb is not dependable with several windows open at once.
/// </summary>
public sealed class GraphicsLock : IDisposable
{
    private static readonly string LockPath = Path.Combine(Path.GetTempPath(), "geyser-graphics-tests.lock");
    private FileStream? _file;

    private GraphicsLock(FileStream file) => _file = file;

    /// <summary>Waits (at most two minutes) until no other test process holds a window.</summary>
    public static GraphicsLock Acquire()
    {
        var until = DateTime.UtcNow.AddMinutes(2);
        while (true)
        {
            try
            {
                return new GraphicsLock(new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
