/*
 * Builds the text of an interpolated string passed to `ILog.Log`: the constructor asks the log
 * whether it is enabled, the compiler then calls one append per literal or hole, and the log's
 * default method collects the result through `ToStringAndClear`.
 */
using System.Runtime.CompilerServices;

namespace Tessella.Platform.Device;

/// <summary>Builds an interpolated log line, or nothing at all when the log it is for is not enabled.</summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    /// <summary>
    /// Not readonly, since appends change it in place; on a readonly field each would work on a
    /// copy.
    /// </summary>
    private DefaultInterpolatedStringHandler _text;

    /// <summary>
    /// For `$"saved {n} cells"` the compiler passes 12 literal characters and 1 hole; `log` is the
    /// receiver of the call.
    /// </summary>
    public LogMessage(int literalLength, int formattedCount, ILog log, out bool isEnabled)
    {
        ArgumentNullException.ThrowIfNull(log);
        IsEnabled = isEnabled = log.IsEnabled;
        // with isEnabled false the compiler appends nothing, so the buffer is never rented
        if (isEnabled)
            _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount);
    }

    public bool IsEnabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
    /// <summary>
    /// Spans need their own overloads, as a ref struct cannot stand for `T` here.
    /// </summary>
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);
    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);
    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    /// <summary>
    /// Hands the rented buffer back, so call it once, after the last append.
    /// </summary>
    public string ToStringAndClear() => IsEnabled ? _text.ToStringAndClear() : "";
}
