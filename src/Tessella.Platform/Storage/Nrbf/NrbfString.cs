/*
 * Wraps a string that is never null: the constructor throws, and NrbfNull stands for null.
 */
namespace Tessella.Platform.Storage.Nrbf;

public sealed class NrbfString : NrbfValue
{
    public NrbfString(string value) => Value = value ?? throw new ArgumentNullException(nameof(value));

    public string Value { get; }
    public override NrbfType Type => NrbfType.String;
    public override string ToString() => '"' + Value + '"';
}
