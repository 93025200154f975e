namespace Tessella.Game.Content;

/// <summary>The tips of the buttons that show only an icon.</summary>
public sealed partial class Texts
{
    public string TipUniform => Text("tip.uniform");
    public string TipSettings => Text("settings.title");
    public string TipBack => Text("common.back");
    public string TipClose => Text("common.close");
    public string TipHome => Text("tip.home");
    public string TipPause => Text("tip.pause");
}
