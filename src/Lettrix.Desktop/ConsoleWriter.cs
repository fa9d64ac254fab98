namespace Lettrix.Desktop;

/// <summary>
/// The console's output or error stream, opened when first written to. Opening one took about
/// 10 ms (its encoding, the culture data) before the window could open; a start that has nothing
/// to say there before its window opens no longer waits for it.
/// </summary>
sealed class ConsoleWriter(Func<TextWriter> open) : TextWriter
{
    TextWriter? opened;

    TextWriter Opened => opened ??= open();

    public override System.Text.Encoding Encoding => Opened.Encoding;

    public override void Write(char value) => Opened.Write(value);

    public override void Write(string? value) => Opened.Write(value);

    public override void WriteLine(string? value) => Opened.WriteLine(value);

    public override void Flush() => opened?.Flush();
}
