using Tessella.Platform.Input;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Platform;

/// <summary>A text field and the keyboard it reads: typed characters, Backspace and Enter.</summary>
public sealed class TextFieldTests
{
    [Fact]
    public void A_focused_text_field_takes_typing_and_backspace_and_hands_in_the_text_on_enter()
    {
        var game = new Fixture();
        var label = game.Scene.Root.AddChild("Text", 0, 0, 100, 20).AddComponent<Label>();
        var field = label.Node.AddComponent(new TextField { Display = label, MaxLength = 6 });
        string? handedIn = null;
        field.Submitted += text => handedIn = text;
        field.Focus();
        var keys = game.App.Keys;

        foreach (var c in "Anna\u0007bcdef")
            keys.Type(c);
        game.Step();
        keys.Press(Key.Backspace);
        // the key that mutes the game types an "m" here, and nothing else
        keys.Press(Key.Mute);
        game.Step();
        Assert.False(keys.BackPressed, "Backspace in a field must not go back");
        Assert.False(keys.WasPressed(Key.Mute), "a typed key reached the game");
        keys.Press(Key.Submit);
        game.Step();

        // the bell is dropped, the cap holds, one character is taken back
        Assert.Equal("Annab", handedIn);
        Assert.False(field.Focused);
        keys.Press(Key.Backspace);
        game.Step();
        Assert.True(keys.BackPressed);
    }
}
