namespace Tessella.Platform.Storage.Nrbf;

/// <summary>A null, with the type its member or element is declared as.</summary>
public sealed class NrbfNull : NrbfValue
{
    internal NrbfNull(NrbfType declaredType) => Type = declaredType;

    public override NrbfType Type { get; }
    public override string ToString() => "null";
}
