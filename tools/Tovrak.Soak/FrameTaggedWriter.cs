using System.Text;

namespace Tovrak.Soak;

/// <summary>Writes each line with the number of the frame it was written in, so two runs can be compared line by line
/// and a difference placed in time.</summary>
internal sealed class FrameTaggedWriter(TextWriter inner, Func<long> frame) : TextWriter
{
    public override Encoding Encoding => Encoding.UTF8;
    public long Lines { get; private set; }

    public override void WriteLine(string? value) => WriteLine(value.AsSpan());

    public override void WriteLine(ReadOnlySpan<char> value)
    {
        Lines++;
        inner.Write(frame());
        inner.Write('\t');
        inner.Write(value);
        inner.Write('\n');
    }

    public override void Write(char value) => inner.Write(value);

    public override void Flush() => inner.Flush();
}
