using System.Text;

namespace Marchline.Desktop.Options;

/// <summary>
/// A writer that passes text on with what came from outside made harmless (<see cref="OptionRules.Escaped"/>),
/// line breaks kept. The command-line parser quotes the words it did not understand in its errors;
/// through this writer a word holding a terminal escape or a direction mark is shown, not obeyed.
/// </summary>
internal sealed class EscapedWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => inner.Write(value == '\n' ? "\n" : OptionRules.Escaped(value.ToString()));

    public override void Write(string? value)
    {
        if (value is not null)
        {
            inner.Write(string.Join('\n', value.Split('\n').Select(OptionRules.Escaped)));
        }
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        inner.WriteLine();
    }

    public override void Flush() => inner.Flush();
}
