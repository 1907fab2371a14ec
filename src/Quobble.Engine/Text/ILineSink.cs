namespace Quobble.Engine;

/// <summary>Receives the lines <see cref="TextLayout"/> finds, as ranges into the text (a struct keeps it allocation-free).</summary>
public interface ILineSink
{
    void Line(int start, int length);
}
