namespace Tessella.Desktop;

/// <summary>The sound of a clearing, made in code: a bright two-tone blip with a quick decay.</summary>
public static class ClearSound
{
    public const int SampleRate = 44100;
    public const float Seconds = 0.18f;

    /// <summary>Mono 16-bit samples.</summary>
    public static short[] Synthesize()
    {
        var count = (int)(SampleRate * Seconds);
        var samples = new short[count];
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            // a fifth up after the first 60 ms
            var frequency = t < 0.06 ? 880.0 : 1320.0;
            phase += 2 * Math.PI * frequency / SampleRate;
            var attack = Math.Min(1.0, t / 0.004);
            var decay = Math.Exp(-t * 22.0);
            // a touch of the octave makes it brighter than a pure sine
            var wave = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase);
            // fade out over the last 5 ms so the end does not click
            var tail = Math.Min(1.0, (count - 1 - i) / (SampleRate * 0.005));
            samples[i] = (short)Math.Round(wave / 1.3 * attack * decay * tail * 0.6 * short.MaxValue);
        }
        return samples;
    }
}
