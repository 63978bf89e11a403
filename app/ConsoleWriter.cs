using System.Text;

namespace Geyser;

/// <summary>
/// The console's output or error stream, opened when something is first written to it rather than when the
/// command line is read: opening it looks up the terminal's encoding, which the start-up's warm-up does on
/// its own thread meanwhile (<see cref="StartupWarmUp"/>).
/// </summary>
internal sealed class ConsoleWriter(bool error) : TextWriter
{
    private TextWriter Target => error ? Console.Error : Console.Out;

    public override Encoding Encoding => Target.Encoding;

    public override IFormatProvider FormatProvider => Target.FormatProvider;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string NewLine
    {
        get => Target.NewLine;
        set => Target.NewLine = value;
    }

    public override void Write(char value) => Target.Write(value);

    public override void Write(string? value) => Target.Write(value);

    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

    public override void WriteLine() => Target.WriteLine();

    public override void WriteLine(string? value) => Target.WriteLine(value);

    public override void Flush() => Target.Flush();
}
