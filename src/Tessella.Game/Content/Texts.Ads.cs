/*
 * Words the promotions, their countdowns and their rewards. Each read goes through Pick, so the
 * language is the one in force at that moment and nothing is cached. Methods with a number pick
 * the template first and then replace {0}, so both translations must keep that mark.
 */
using System.Globalization;

namespace Tessella.Game.Content;

/// <summary>The texts of the house promotions and of the buttons that offer them.</summary>
public sealed partial class Texts
{
    /// <summary>The marking on every promotion: it is the game's own, never another company's ad.</summary>
    public string HousePromotion => Pick("Promozione del gioco", "House promotion");
    public string AdBadge => Pick("Pubblicità", "Ad");
    public string CloseIn(int seconds) => Pick("Chiudi tra {0} s", "Close in {0} s").Replace("{0}", Seconds(seconds));
    public string RewardIn(int seconds) => Pick("Premio tra {0} s", "Reward in {0} s").Replace("{0}", Seconds(seconds));
    public string RewardEarned => Pick("Premio ottenuto!", "Reward earned!");
    public string ClosingEarnsNothing => Pick("Se chiudi prima, niente premio", "Closing early earns nothing");
    public string Close => Pick("Chiudi", "Close");
    public string WatchForCoins(int coins) => Pick("Guarda: +{0}", "Watch: +{0}").Replace("{0}", Seconds(coins));

    public string FreeColor => Pick("Elimina un colore", "Clear a colour");
    public string DeleteColorWords => Pick("Guarda una promozione per svuotare ogni casella di questo colore",
        "Watch a promotion to empty every cell of this colour");
    public string Watch => Pick("Guarda", "Watch");
    public string ColorCleared => Pick("Colore eliminato!", "Colour cleared!");

    public string PromoHardRocks => Pick("Prova le Rocce dure: ogni roccia va colpita più volte", "Try Hard rocks: every rock takes more than one hit");
    /// <summary>
    /// The four colours and eight guesses are typed in here and again in MastermindGoal; a change
    /// to one needs the same change in the other.
    /// </summary>
    public string PromoCodeBreaker => Pick("Indovina il codice di quattro colori in otto tentativi", "Crack a four-colour code in eight guesses");
    public string PromoEndlessRocks => Pick("Rocce infinite: quanto resisti?", "Endless rocks: how long can you last?");
    public string PromoRing => Pick("Gioca sul campo ad anello", "Play on the Ring board");
    public string PromoMoreGames => Pick("Scopri gli altri giochi di chi ha fatto Tessella", "See more games by the makers of Tessella");

    /// <summary>
    /// The invariant culture keeps the digits independent of the computer's regional settings and
    /// adds no thousands separator: 1500 stays "1500".
    /// </summary>
    private static string Seconds(int n) => n.ToString(CultureInfo.InvariantCulture);
}
