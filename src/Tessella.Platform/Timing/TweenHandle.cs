namespace Tessella.Platform.Timing;

/// <summary>
/// A released tween, kept by whoever started it to stop it early. The tween object is reused once it
/// ended: from then on the handle is stale and does nothing, so it cannot stop a later caller's tween.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween, int generation) => (_tween, _generation) = (tween, generation);

    /// <summary>Stops the tween where it is, if it is still the one this handle was given for.</summary>
    public void Kill()
    {
        if (_tween is not null && _tween.Generation == _generation)
            _tween.Kill();
    }
}
