using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// The uniform-colour switch on its own. Its picture tells how new pieces are coloured: <see cref="on"/>
/// (pieces in the palette's colours) while the uniform colour is off, <see cref="off"/> while it is on.
/// Unlike the settings panel's switch it leaves a saved match alone.
/// </summary>
public sealed class UniformColor(RunContext run) : Component
{
    public Node? on { get; internal set; }
    public Node? off { get; internal set; }

    private bool? _shown;

    private bool Uniformed => run.Settings.uniformed;

    protected override void OnEnable() => setButtonImage();

    // the settings panel may flip the same setting while this switch stays on screen
    protected override void Update(float dt)
    {
        if (_shown != Uniformed)
            setButtonImage();
    }

    public void setButtonImage()
    {
        _shown = Uniformed;
        on?.SetActive(!Uniformed);
        off?.SetActive(Uniformed);
    }

    public void setUniform()
    {
        run.Settings.SwitchUniformed();
        setButtonImage();
    }
}
