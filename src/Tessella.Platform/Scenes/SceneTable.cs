namespace Tessella.Platform.Scenes;

/// <summary>The scenes of the build, by index: each one a builder that fills a fresh scene.</summary>
public sealed class SceneTable
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _scenes = [];

    public SceneTable Add(int index, string name, Action<Scene> build)
    {
        _scenes[index] = (name, build);
        return this;
    }

    public bool Contains(int index) => _scenes.ContainsKey(index);

    public IEnumerable<int> Indices => _scenes.Keys.Order();

    public string NameOf(int index) => Get(index).Name;

    internal (string Name, Action<Scene> Build) Get(int index) =>
        _scenes.TryGetValue(index, out var entry) ? entry : throw new ArgumentOutOfRangeException(nameof(index), index, "no scene with that build index");
}
