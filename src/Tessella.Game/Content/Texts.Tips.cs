/*
 * Words the tooltips of icon buttons; SettingsPanel passes them to UiKit.Tip as functions, so the
 * language is picked when the tip's text is asked for.
 */
namespace Tessella.Game.Content;

/// <summary>The tips of the buttons that show only an icon.</summary>
public sealed partial class Texts
{
    public string TipUniform => Pick("Pezzi di un solo colore: sì / no", "Pieces in one colour: on / off");
    public string TipSettings => Pick("Impostazioni", "Settings");
    public string TipBack => Pick("Indietro", "Back");
    public string TipClose => Pick("Chiudi", "Close");
    public string TipHome => Pick("Salva e torna al menu", "Save and go home");
    public string TipPause => Pick("Pausa", "Pause");
}
