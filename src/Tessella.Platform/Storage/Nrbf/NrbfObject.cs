using System.Diagnostics.CodeAnalysis;

namespace Tessella.Platform.Storage.Nrbf;

/// <summary>
/// A class value: the class's full name, its library and its members in declaration order (the
/// order the file lists them in). Build one with <see cref="Add"/>; read members back with the
/// <c>Get…</c> accessors, which throw <see cref="NrbfFormatException"/> for a missing member or one
/// of another type.
/// </summary>
public sealed class NrbfObject : NrbfValue
{
    /// <summary>The library the game's own save classes belong to.</summary>
    public const string GameLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly List<KeyValuePair<string, NrbfValue>> _members = [];

    /// <param name="libraryName">null for a system class.</param>
    /// <param name="isValueType">a struct: written where it is used instead of by reference.</param>
    public NrbfObject(string typeName, string? libraryName = GameLibrary, bool isValueType = false)
    {
        Type = NrbfType.Class(typeName, libraryName, isValueType);
    }

    public override NrbfType Type { get; }

    public string TypeName => Type.ClassName!;

    public string? LibraryName => Type.LibraryName;

    public IReadOnlyList<KeyValuePair<string, NrbfValue>> Members => _members;

    /// <summary>Appends a member; returns this object so members can be chained.</summary>
    public NrbfObject Add(string name, NrbfValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (TryGet(name, out _))
            throw new ArgumentException($"{TypeName} already has a member {name}.", nameof(name));
        _members.Add(new(name, value));
        return this;
    }

    public bool TryGet(string name, [NotNullWhen(true)] out NrbfValue? value)
    {
        foreach (var (memberName, memberValue) in _members)
        {
            if (memberName == name)
            {
                value = memberValue;
                return true;
            }
        }
        value = null;
        return false;
    }

    public NrbfValue Get(string name) =>
        TryGet(name, out var value) ? value : throw new NrbfFormatException($"{TypeName} has no member {name}");

    public bool GetBoolean(string name) => Member(name, v => v.AsBoolean());
    public int GetInt32(string name) => Member(name, v => v.AsInt32());
    public float GetSingle(string name) => Member(name, v => v.AsSingle());
    public T GetPrimitive<T>(string name) where T : unmanaged => Member(name, v => v.AsPrimitive<T>());
    public string? GetString(string name) => Member(name, v => v.AsString());
    public T[] GetArray<T>(string name) where T : unmanaged => Member(name, v => v.AsArray<T>());
    public NrbfObject GetObject(string name) => Member(name, v => v.AsObject());
    public NrbfList GetList(string name) => Member(name, v => v.AsList());
    public NrbfList GetList(string name, NrbfType elementType) => Member(name, v => v.AsList(elementType));
    public IReadOnlyList<NrbfObject?> GetObjects(string name) => Member(name, v => v.AsObjects());

    private TResult Member<TResult>(string name, Func<NrbfValue, TResult> read)
    {
        var value = Get(name);
        try
        {
            return read(value);
        }
        catch (NrbfFormatException e)
        {
            throw new NrbfFormatException($"{TypeName}.{name}: {e.Message}");
        }
    }

    public override string ToString() => TypeName;
}
