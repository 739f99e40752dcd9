// An interpolated log line built in a reused buffer, with numbers in the invariant form, and not built at all when nothing listens.
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pistova.Engine;

[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    private DefaultInterpolatedStringHandler inner;

    public LogLineHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        isEnabled = Log.listening;
        inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture, Log.Scratch()) : default;
    }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    internal readonly ReadOnlySpan<char> Text => inner.Text;

    /// <summary>Gives back a buffer rented for a long line.</summary>
    internal void Clear() => inner.Clear();
}
