using System.Diagnostics.CodeAnalysis;

namespace Tessella.Leaderboard.Core;

/// <summary>
/// A value or the reason there is none. Leaderboard calls return this instead of throwing, so the
/// game handles a refusal and a lost network the same way, without a try around every call.
/// </summary>
public readonly struct LeaderboardResult<T>
{
    private readonly T? _value;

    private LeaderboardResult(T? value, LeaderboardError? error)
    {
        _value = value;
        Error = error;
    }

    public LeaderboardError? Error { get; }

    [MemberNotNullWhen(false, nameof(Error))]
    public bool IsSuccess => Error is null;

    public T Value => IsSuccess ? _value! : throw new InvalidOperationException($"no value: {Error.Kind}: {Error.Message}");

    public static implicit operator LeaderboardResult<T>(T value) => new(value, null);

    public static implicit operator LeaderboardResult<T>(LeaderboardError error) => new(default, error);

    /// <summary>For values whose static type is an interface, which C# does not convert implicitly.</summary>
    public static LeaderboardResult<T> From(T value) => new(value, null);

    public override string ToString() => IsSuccess ? $"ok: {_value}" : $"{Error.Kind}: {Error.Message}";
}
