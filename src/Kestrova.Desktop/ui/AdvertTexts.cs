/*
 * Holds the advert's wording as one immutable record per language and picks one by language code.
 * For with a preference store reads the stored code and hands it to For with a string, which looks
 * it up in All. AdvertOverlay then draws the fields and asks Countdown for the line above the
 * progress bar; that rounds up, so 2.1 seconds left reads as 3 and "0" is not shown while time
 * remains.
 */
using System.Globalization;
using Kestrova.Platform.Device;
using Kestrova.Platform.Prefs;

namespace Kestrova.Desktop.UI;

/// <summary>
/// The advert simulator's words in the player's language; a stored "_language" code that is none of the languages'
/// (the empty one included) is English.
/// </summary>
internal sealed record AdvertTexts(string Label, string Title, string Line, string EndsIn, string Finished, string Badge, string Banner)
{
    /// <summary>
    /// EndsIn must keep its {0}, which Countdown replaces with the seconds. Banner is the one text
    /// drawn with rich-text tags; a tag in any of the others would show as plain characters.
    /// </summary>
    public static readonly AdvertTexts English = new("ADVERTISEMENT", "Kestrova Garage Week",
        "New paint and rims for every car class \u2014 only in the garage.", "Ends in {0} s", "Finished \u2014 close to continue",
        "AD", "<b>Kestrova Garage Week</b>  \u00b7  new paint and rims for every car class");

    /// <summary>
    /// The number may stand anywhere in EndsIn: here 3 seconds read "3 sn sonra biter".
    /// </summary>
    public static readonly AdvertTexts Turkish = new("REKLAM", "Kestrova Garaj Haftas\u0131",
        "Her ara\u00e7 s\u0131n\u0131f\u0131 i\u00e7in yeni boya ve jantlar \u2014 yaln\u0131zca garajda.", "{0} sn sonra biter",
        "Bitti \u2014 devam etmek i\u00e7in kapat\u0131n", "REKLAM",
        "<b>Kestrova Garaj Haftas\u0131</b>  \u00b7  her ara\u00e7 s\u0131n\u0131f\u0131 i\u00e7in yeni boya ve jantlar");

    public static readonly AdvertTexts French = new("PUBLICIT\u00c9", "Semaine du garage Kestrova",
        "Nouvelles peintures et jantes pour chaque cat\u00e9gorie de voiture \u2014 uniquement au garage.", "Fin dans {0} s",
        "Termin\u00e9 \u2014 fermez pour continuer", "PUB",
        "<b>Semaine du garage Kestrova</b>  \u00b7  peintures et jantes neuves");

    public static readonly AdvertTexts Spanish = new("PUBLICIDAD", "Semana del garaje Kestrova",
        "Pintura y llantas nuevas para cada clase de coche \u2014 solo en el garaje.", "Termina en {0} s",
        "Terminado \u2014 cierra para continuar", "ANUNCIO",
        "<b>Semana del garaje Kestrova</b>  \u00b7  pintura y llantas nuevas para cada coche");

    public static readonly AdvertTexts German = new("WERBUNG", "Kestrova Garagenwoche",
        "Neue Lackierungen und Felgen f\u00fcr jede Fahrzeugklasse \u2014 nur in der Garage.", "Endet in {0} s",
        "Beendet \u2014 zum Fortfahren schlie\u00dfen", "ANZEIGE",
        "<b>Kestrova Garagenwoche</b>  \u00b7  neue Lacke und Felgen f\u00fcr jede Klasse");

    /// <summary>
    /// Reads the preference on every call and keeps nothing, so a changed language shows as soon as
    /// the caller asks again.
    /// </summary>
    public static AdvertTexts For(IPreferenceStore prefs) => For(prefs.Get(PrefKeys.Language));

    /// <summary>
    /// Must stay below the five records: static fields are initialised in textual order, and above
    /// them it would pick up nulls.
    /// </summary>
    static readonly Translated<AdvertTexts> All = new(Tr: Turkish, Fr: French, Sp: Spanish, De: German, En: English);

    public static AdvertTexts For(string code) => All.In(code);

    /// <summary>The line under the card: the whole seconds left, or that it may be closed now.</summary>
    public string Countdown(float secondsLeft) =>
        secondsLeft > 0 ? string.Format(CultureInfo.InvariantCulture, EndsIn, MathF.Ceiling(secondsLeft)) : Finished;
}
