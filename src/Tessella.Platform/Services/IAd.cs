namespace Tessella.Platform.Services;

/// <summary>One ad of an ads service for one unit. It is loaded once and, if it is full-screen, shown once.</summary>
public interface IAd
{
    string Unit { get; }

    /// <summary>True once a load has finished well; a failed load stays false.</summary>
    bool IsLoaded { get; }

    /// <summary>Starts loading with a plain request (no targeting, no extras) and returns at once.</summary>
    void Load();

    /// <summary>Lets the ad go: it is never shown again and raises nothing more.</summary>
    void Release();
}
