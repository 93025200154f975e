using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

/// <summary>A text in the player's language that pops in once, when it first starts.</summary>
public sealed class TextManager(Texts texts) : Component
{
    public float duration { get; internal set; } = 0.2f;
    public float scaleEnd = 1;
    public float scaleStart = 0.5f;
    public string itaText = "";
    public string engText = "";
    public Label? text { get; internal set; }

    protected override void Start() => PopIn.Show(Node, text ?? Node.GetComponent<Label>(), texts.Pick(itaText, engText), scaleStart, scaleEnd, duration);
}
