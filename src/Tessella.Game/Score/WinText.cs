using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

/// <summary>A text in the player's language that pops in every time its object is switched on.</summary>
public sealed class WinText(Texts texts) : Component
{
    public float duration { get; internal set; } = 0.2f;
    public float scaleEnd = 1;
    public float scaleStart = 0.5f;
    public string itaText = "";
    public string engText = "";
    public Label? text { get; internal set; }

    protected override void OnEnable() => PopIn.Show(Node, text ?? Node.GetComponent<Label>(), texts.Pick(itaText, engText), scaleStart, scaleEnd, duration);
}
