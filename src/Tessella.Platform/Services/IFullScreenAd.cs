namespace Tessella.Platform.Services;

/// <summary>An ad that covers the game while it is shown, until the player closes it.</summary>
public interface IFullScreenAd : IAd
{
    /// <summary>Shows a loaded ad; one that is not loaded shows nothing.</summary>
    void Show();

    /// <summary>The player closed the shown ad.</summary>
    event Action? Closed;
}
