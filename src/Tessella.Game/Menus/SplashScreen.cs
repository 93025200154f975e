using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The start-up picture; the home scene follows after a moment.</summary>
public sealed class SplashScreen : Component
{
    /// <summary>Seconds before the home scene is loaded.</summary>
    public float time { get; private set; } = 0.5f;

    protected override void Start() => Invoke(() => App.LoadScene(Scenes.Home), time);
}
