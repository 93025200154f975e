using System.Numerics;
using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

/// <summary>
/// The praise word that pops up on a new best score and after a line bonus. Each showing picks a word
/// at random, never the one shown last; switching it on while it shows changes nothing.
/// </summary>
public sealed class WowText(Texts texts) : Component
{
    public const string NewRecordEng = "NEW RECORD";
    public const string NewRecordIta = "NUOVO RECORD";
    /// <summary>The draw covers positions 0 to this one; the words after it are never drawn.</summary>
    public const float HighestDraw = 6;
    public const float PopSeconds = 0.2f;

    public List<string> engCongratulations { get; internal set; } = [];
    public List<string> itaCongratulations { get; internal set; } = [];
    public string lastStringUsed = "Hi";
    public Label? text { get; internal set; }

    protected override void Awake() => text ??= Node.GetComponent<Label>();

    protected override void OnEnable()
    {
        pickOneRandomString();
        Node.TweenScale(new Vector2(0.5f), Vector2.One, PopSeconds).SetCosmetic().Release();
    }

    public void pickOneRandomString()
    {
        var words = texts.Pick(itaCongratulations, engCongratulations);
        if (words.Count == 0)
            return;
        string word;
        do
            word = words[Math.Min(randomize(), words.Count - 1)];
        // a list of one word can only repeat it
        while (word == lastStringUsed && words.Count > 1);
        lastStringUsed = word;
        Write(word);
    }

    /// <summary>Hidden and blank, as a new match's scene has it.</summary>
    internal void ResetForNewMatch()
    {
        Node.SetActive(false);
        Node.Scale = Vector2.One;
        lastStringUsed = "Hi";
        Write("");
        Node.GetComponent<FadingText>()?.ForgetTimer();
    }

    public void setNewRecordText() => Write(texts.Pick(NewRecordIta, NewRecordEng));

    /// <summary>The whole part of a real number drawn from 0 to 6, both ends included.</summary>
    public int randomize() => (int)App.Services.Random.Range(0f, HighestDraw);

    private void Write(string words)
    {
        if (text is not null)
            text.Text = words;
    }
}
