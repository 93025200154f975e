using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>The splash and the home page.</summary>
public static class MenuScenes
{
    public static readonly Color Background = Color.Hex("1B2138");

    public static void BuildSplash(Scene scene)
    {
        ScenePersistents.Add(scene);
        scene.App.BackgroundColor = Background;
        var root = scene.Root;
        Logo(root, 860);
        root.AddChild(new Node("Splash")).AddComponent<SplashScreen>();
    }

    public static void BuildHome(Scene scene)
    {
        ScenePersistents.Add(scene);
        scene.App.BackgroundColor = Background;
        var root = scene.Root;
        Logo(root, 600);
        UiKit.Text(root, "Tagline", 540, 800, 900, 70, Texts.Tagline, 46, UiKit.SoftInk);
        var play = root.AddChild(new Node("Play")).AddComponent<Play>();
        UiKit.Button(root, "PlayButton", 540, 1150, 620, 180, UiKit.Accent, Texts.Play, "play", () => play.startGame(false), 72);
    }

    /// <summary>The name of the game over a little row of coloured tiles.</summary>
    private static void Logo(Node root, float y)
    {
        var tiles = Palettes.All[0].colorList;
        for (var i = 0; i < 5; i++)
            UiKit.Panel(root, $"Tile {i}", 540 + (i - 2) * 92, y - 150, 80, 80, tiles[i], 0.28f).RaycastTarget = false;
        UiKit.Text(root, "Title", 540, y, 900, 170, "Tessella", 170);
    }
}
