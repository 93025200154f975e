using Tessella.Platform.Ui;

namespace Tessella.Desktop;

/// <summary>What the window loop runs each frame: the game, or the bare baseline that stands in for it.</summary>
public interface IFrameSource
{
    Canvas Canvas { get; }
    Color Background { get; }

    /// <summary>Build index of the scene on screen; null for a source without scenes.</summary>
    int? SceneShown { get; }

    /// <summary>True once the frame source itself wants the window closed.</summary>
    bool WantsToQuit { get; }

    /// <summary>Advances one frame, after handing over what the player did since the last.</summary>
    void Update(float dt, FrameInput input);

    /// <summary>
    /// A digest of the picture <see cref="Draw"/> would make now: the loop leaves the screen as it is
    /// while the digest stays the same. Null for a source that must draw every frame.
    /// </summary>
    int? Signature();

    /// <summary>Draws the whole window: the background, the canvas's content, and the letterbox bars over whatever ran past the canvas.</summary>
    void Draw();

    /// <summary>Opens the scene with this build index, unless it is the one on screen; a source without scenes ignores it.</summary>
    void Open(int scene);

    /// <summary>Called once when the window closes, for whatever reason.</summary>
    void Quit();
}
