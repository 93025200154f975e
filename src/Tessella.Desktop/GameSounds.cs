using Tessella.Game;

namespace Tessella.Desktop;

/// <summary>
/// Every sound of the game, made in code at start: short tones with a quick attack and a decay,
/// one generator per name the game plays.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = ClearSound.SampleRate;

    public static readonly IReadOnlyDictionary<string, Func<short[]>> Table = new Dictionary<string, Func<short[]>>
    {
        [Sounds.Clear] = ClearSound.Synthesize,
        // a soft upward chirp: the piece leaves the tray
        [Sounds.PickUp] = () => Notes(0.07, 0.35, 22, (0, 520, 780)),
        // a short low knock: the piece sits down
        [Sounds.Drop] = () => Notes(0.09, 0.5, 40, (0, 196, 140)),
        // three rising notes a major triad apart
        [Sounds.Combo] = () => Notes(0.36, 0.45, 9, (0, 1047, 1047), (0.09, 1319, 1319), (0.18, 1568, 1568)),
        // a falling minor line, slower
        [Sounds.GameOver] = () => Notes(0.75, 0.45, 4, (0, 440, 440), (0.2, 349, 349), (0.4, 262, 220)),
        // two bright pings
        [Sounds.Coin] = () => Notes(0.16, 0.3, 24, (0, 1976, 1976), (0.05, 2637, 2637)),
        // a tiny tick
        [Sounds.Button] = () => Notes(0.035, 0.25, 90, (0, 1200, 900)),
        // a fanfare of four notes
        [Sounds.Record] = () => Notes(0.55, 0.45, 6, (0, 784, 784), (0.08, 988, 988), (0.16, 1175, 1175), (0.26, 1568, 1568)),
    };

    /// <summary>
    /// Mono 16-bit samples: each note starts at its time (seconds) and glides from its first frequency
    /// to its second; the sound decays at the given rate per second.
    /// </summary>
    public static short[] Notes(double seconds, double volume, double decayRate, params (double Start, double From, double To)[] notes)
    {
        var count = (int)(SampleRate * seconds);
        var samples = new short[count];
        var phase = 0.0;
        var note = 0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            while (note + 1 < notes.Length && t >= notes[note + 1].Start)
                note++;
            var (start, from, to) = notes[note];
            var end = note + 1 < notes.Length ? notes[note + 1].Start : seconds;
            var along = Math.Clamp((t - start) / Math.Max(1e-6, end - start), 0, 1);
            phase += 2 * Math.PI * (from + (to - from) * along) / SampleRate;
            var sinceNote = t - start;
            var attack = Math.Min(1.0, sinceNote / 0.003);
            var decay = Math.Exp(-sinceNote * decayRate);
            // the octave a little under the tone makes it less thin than a pure sine
            var wave = (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) / 1.25;
            // fade out over the last 5 ms so the end does not click
            var tail = Math.Min(1.0, (count - 1 - i) / (SampleRate * 0.005));
            samples[i] = (short)Math.Round(wave * attack * decay * tail * volume * short.MaxValue);
        }
        return samples;
    }
}
