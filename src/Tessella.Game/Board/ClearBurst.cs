using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// Rides on the burst of a cleared cell and throws sparks in the cell's colour beside it; a clearing
/// of two or more groups throws more and further. Nothing with reduced motion.
/// </summary>
public sealed class ClearBurst(Lines lines, RunContext run) : Component
{
    public const int Count = 6;
    public const int ComboCount = 10;
    public const float Speed = 420;
    public const float ComboSpeed = 640;

    public ClearLineEffect? Effect { get; internal set; }
    public float SparkSize { get; internal set; } = 18;
    /// <summary>The match's faded bursts, thrown again here.</summary>
    public required SparksPool SparkPool { get; init; }

    protected override void Start()
    {
        if (run.Settings.ReducedMotion || Effect?.sonImage is not { } image || Node.Parent is not { } parent)
            return;
        var combo = lines.numberOfLineCompleted >= 2;
        var count = combo ? ComboCount : Count;
        var p = Node.WorldPosition;
        SparkPool.Take(parent, count, p).Throw(image.Color.WithAlpha(1), count, combo ? ComboSpeed : Speed, SparkSize, (int)(p.X * 7 + p.Y * 13));
    }
}
