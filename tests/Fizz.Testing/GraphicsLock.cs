namespace Fizz.Testing;

/// <summary>
/// Lets one test process at a time hold a real window on a display: test assemblies run in parallel
/// processes, and windows on one display share its screen and pointer, so a synthetic click meant for
/// one test's window could land on another's (they all open in the middle of the screen).
/// </summary>
/// <remarks>
/// Take it after <see cref="TestDisplay.IsAvailable"/>, which settles the display. The lock is a file in
/// the temporary folder named for the display, so windows on other displays (a private Xvfb, another
/// run's server) do not wait for each other.
/// </remarks>
public sealed class GraphicsLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private FileStream? _file;

    private GraphicsLock(FileStream file) => _file = file;

    /// <summary>Waits (at most two minutes) until no other test process holds a window on this display.</summary>
    public static GraphicsLock Acquire()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        var name = new string(display.Select(c => char.IsAsciiLetterOrDigit(c) || c == '.' ? c : '_').ToArray());
        var path = Path.Combine(Path.GetTempPath(), $"geyser-graphics-tests-{name}.lock");
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                return new GraphicsLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
            }
            catch (IOException e)
            {
                throw new TimeoutException($"another test process has held a window on display \"{display}\" for {Patience.TotalMinutes} minutes ({path})", e);
            }
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
