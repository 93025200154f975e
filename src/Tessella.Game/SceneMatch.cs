using Tessella.Platform.Scenes;

namespace Tessella.Game;

public static class SceneMatch
{
    /// <summary>The match of a match scene, as its builder made it; null for a scene that is no match.</summary>
    public static MatchContext? Match(this Scene scene) => scene.Context as MatchContext;
}
