using Tessella.Platform.Ui;

namespace Tessella.Tests.Platform;

/// <summary>A label given a number shows it, whatever text it was given between numbers.</summary>
public sealed class LabelTests
{
    [Fact]
    public void A_number_shows_after_a_text_and_the_same_number_after_the_text_that_replaced_it()
    {
        var label = new Label { Text = "Best" };
        label.ShowNumber(-1234567);
        Assert.Equal("-1234567", label.Text);
        label.ShowNumber(0);
        label.ShowNumber(42);
        Assert.Equal("42", label.Text);

        label.Text = "New best!";
        label.ShowNumber(42);
        Assert.Equal("42", label.Text);
    }
}
