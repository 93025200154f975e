using Tessella.Game.Saving;
using Tessella.Platform.Input;

namespace Tessella.Game.Menus;

/// <summary>The settings a desktop player expects: the volume, the mute and the colour-blind marks.</summary>
public sealed partial class SettingsManager
{
    /// <summary>What one press of the volume's minus or plus changes.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The sound's volume from 0 to 1; every sound the game plays goes through it.</summary>
    public float Volume { get; private set; } = 1;

    public bool Muted { get; private set; }

    /// <summary>Every piece colour of the palettes carries its mark, from the next match on.</summary>
    public bool ColourBlind { get; private set; }

    /// <summary>Raised after any of these settings changed, for the screens that show them.</summary>
    public event Action? Changed;

    private void LoadDesktopSettings()
    {
        var prefs = App.Services.Preferences;
        Volume = Math.Clamp(prefs.GetInt(Prefs.Volume, 100), 0, 100) / 100f;
        Muted = prefs.GetInt(Prefs.Muted) == 1;
        ColourBlind = prefs.HasKey(Prefs.ColourBlind) && prefs.GetInt(Prefs.ColourBlind) == 1;
        ApplySound();
    }

    protected override void Update(float dt)
    {
        // M mutes on every screen
        if (App.Keys.Take(Key.Mute))
            SetMuted(!Muted);
    }

    /// <summary>Sets the volume (kept to whole percents) and stores it; a change of volume also turns a muted sound back on.</summary>
    public void SetVolume(float volume)
    {
        Volume = MathF.Round(Math.Clamp(volume, 0f, 1f) * 100) / 100;
        var prefs = App.Services.Preferences;
        prefs.SetInt(Prefs.Volume, (int)MathF.Round(Volume * 100));
        if (Muted)
        {
            Muted = false;
            prefs.SetInt(Prefs.Muted, 0);
        }
        ApplySound();
        Changed?.Invoke();
    }

    public void SetMuted(bool muted)
    {
        Muted = muted;
        App.Services.Preferences.SetInt(Prefs.Muted, muted ? 1 : 0);
        ApplySound();
        Changed?.Invoke();
    }

    /// <summary>Turns the colour-blind marks on or off and stores it at once: 1 when on, 0 when off.</summary>
    public void SetColourBlind(bool on)
    {
        ColourBlind = on;
        App.Services.Preferences.SetInt(Prefs.ColourBlind, on ? 1 : 0);
        Changed?.Invoke();
    }

    private void ApplySound()
    {
        var audio = App.Services.Audio;
        audio.Volume = Volume;
        audio.Muted = Muted;
    }
}
