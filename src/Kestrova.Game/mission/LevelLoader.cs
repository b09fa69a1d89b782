/*
 * Opens a mission scene on the level whose number is stored under the region's LevelIdKey. Start
 * switches the level groups off, checks the number against the array, switches one group on and
 * asks IntroText for a text to show. IntroText is static and works only from its arguments, so it
 * needs no running scene. The number is shared through Prefs with ParkingManager, whose Success
 * raises it by one; loading the scene again after that opens the next level, while a reload before
 * it repeats the current one.
 */
using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>
/// The set-up of a mission scene: enables the level group that the region's stored level number selects, shows
/// its intro in the tooltip, and returns to the main menu once the region's last level has been finished (or when
/// the stored number is one the region has no level for).
/// </summary>
public class LevelLoader : Behaviour
{
    /// <summary>
    /// The index is the zero-based level number. ParkingManager builds the star, time and diamond
    /// keys from the same number, so reordering the entries would attach stored results to
    /// different levels.
    /// </summary>
    public GameObject?[]? Levels;

    protected override void Start()
    {
        // Comes before the checks below, so the tooltip is hidden even when one of them ends the
        // set-up early.
        TooltipSystem.Hide();
        // A scene that belongs to no region has no stored level number to read, so its groups stay
        // as they are.
        if (Region.OfScene(Scenes.ActiveScene.Name) is not { } region) return;
        if (Levels is null) return;
        foreach (var level in Levels)
        {
            // A null entry ends the whole set-up, not just this step: groups before it are already
            // off, later ones are untouched and no level is enabled. Code after the loop can
            // therefore rely on every entry being set.
            if (level is null) return;
            level.SetActive(false);
        }

        // Past the region's last level (or a number no level has) there is nothing to play: back to the menu.
        int n = Prefs.Get(region.LevelIdKey);
        // With five groups the valid numbers are 0 to 4; finishing level 4 stores 5, which lands
        // here. An empty array sends every number to the menu.
        if (n < 0 || n >= Levels.Length)
        {
            Scenes.LoadScene(GameScenes.MainMenu);
            return;
        }
        // The range check and the completed loop guarantee an existing, non-null entry, which is
        // what the null-forgiving mark relies on.
        Levels[n]!.SetActive(true);

        // The pattern takes the tuple apart only when there is one, so a null intro shows nothing.
        // ParkingManager leaves out its belt reminder in the Prototype region and on diamond
        // episodes, the same cases in which an intro can appear here.
        if (IntroText(region, n, Language.Current(Prefs)) is var (content, header)) TooltipSystem.Show(content, header);
    }

    /// <summary>The intro of level <paramref name="n"/> of a region in a language: content and header, or null.</summary>
    public static (string Content, string Header)? IntroText(Region region, int n, string lang)
    {
        // Stays null unless a branch below finds a text, and null means the level has no intro.
        string? content = null;
        if (region == Region.Prototype)
        {
            // The tutorial has its own text for each of the numbers 0 to 4; any other number gives
            // null. This branch is tested first, so DiamondEpisodes is not consulted for
            // Prototype.
            content = n switch
            {
                0 => Language.Pick(lang,
                    new(Tr: "5 parçalık Öğretici Bölümlerine Hoşgeldin! Hadi şimdi Kemerini bağla ve Motoru çalıştır, ardından da ilerideki Park Yerine aracını park et!",
                    Fr: "Bienvenue dans les chapitres du didacticiel en 5 parties\u00A0! Maintenant, attachez votre ceinture de sécurité et démarrez le moteur, puis garez votre voiture dans le prochain parking\u00A0!",
                    Sp: "Bienvenido a los capítulos de tutoriales de 5 piezas! Ahora abroche su cinturón de seguridad y encienda el motor, luego estacione su auto en el próximo estacionamiento! ",
                    De: "Willkommen zu den 5-teiligen Tutorial-Kapiteln! Jetzt anschnallen und den Motor starten, dann parken Sie Ihr Auto auf dem nächsten Parkplatz!",
                    En: "Welcome to our 5-part tutorial program. Come on, fasten your seat belt and park your vehicle in the marked area ahead.")),
                1 => Language.Pick(lang,
                    new(Tr: "İleriden U-Dönüşü yap ve ilerideki Park Yerine aracını park et. Etraftaki dubalara da çarpmamaya özen göster, ödülünü etkileyecekler!",
                    Fr: "Prenez le virage devant vous et garez votre voiture sur le parking devant vous. Attention à ne pas heurter les pontons environnants, ils affecteront votre prix!",
                    Sp: "Haga un giro en U más adelante y estacione su automóvil en el estacionamiento de adelante. Tenga cuidado de no golpear los pontones, afectarán su premio!",
                    De: "Machen Sie eine Kehrtwende und parken Sie Ihr Fahrzeug auf dem Parkplatz vor Ihnen. Achten Sie darauf, die Pontons nicht zu treffen, da dies Ihren Preis beeinflusst!",
                    En: "Make a U-Turn ahead and park your vehicle in the Parking Lot. Be careful, not to hit the pontoons around, they will affect your prize!")),
                2 => Language.Pick(lang,
                    new(Tr: "Artık kuralları biliyorsun. Yolu takip et ve dubalara çarpmamaya özen göster!",
                    Fr: "Vous connaissez maintenant les règles. Suivez la route et faites attention à ne pas heurter les pontons!",
                    Sp: "Ahora conoces las reglas. Siga la carretera y tenga cuidado de no golpear los pontones!",
                    De: "Jetzt kennen Sie die Regeln. Folgen Sie der Straße und achten Sie darauf, nicht auf die Pontons zu treffen!",
                    En: "Now you know the rules. Follow the road and take care not to hit the pontoons!")),
                3 => Language.Pick(lang,
                    new(Tr: "Bunun gibi bazı bölümler sana ELMAS ÖDÜLÜ de verecektir! Ancak Elmas'ı sadece 1 kere alabilirsin ve hiçbir yere çarpmaman gerekiyor!",
                    Fr: "Certains chapitres comme celui-ci vous donneront également le DIAMOND AWARD ! Cependant, vous ne pouvez obtenir Diamond qu'une seule fois et vous n'avez pas à vous écraser sur quoi que ce soit!",
                    Sp: "Algunos capítulos como este también te darán el PREMIO DIAMANTE! Sin embargo, solo puede obtener Diamond una vez y no tiene que chocar contra nada!",
                    De: "Einige Kapitel wie dieses verleihen Ihnen auch den DIAMOND AWARD! Sie können Diamond jedoch nur einmal erhalten und müssen mit nichts zusammenstoßen!",
                    En: "Some chapters like this will also give you the DIAMOND AWARD! However, you can only get Diamond once and you shouldn't crash into anything!")),
                4 => Language.Pick(lang,
                    new(Tr: "ELMAS Ödüllü Bölüm! Dikkatli Sür! Ayrıca Öğreticinin son bölümündesin. Bundan sonra kendine bir araç al ve istediğin bölgede görevlere başla!",
                    Fr: "Épisode primé de DIAMANT\u00A0! Conduire prudemment! Vous êtes également dans la dernière partie du didacticiel. Après cela, procurez-vous un véhicule et commencez des missions dans la région de votre choix !",
                    Sp: "Episodio ganador del premio DIAMOND! Conduce con cuidado! También se encuentra en la última parte del Tutorial. Después de eso, consíguete un vehículo y comienza misiones en la región que quieras!",
                    De: "DIAMOND-preisgekrönte Folge! Fahr vorsichtig! Sie befinden sich auch im letzten Teil des Tutorials. Besorgen Sie sich danach ein Fahrzeug und starten Sie Missionen in der gewünschten Region!",
                    En: "DIAMOND Award-Winning Episode! You are also in the last part of the Tutorial. After that, get yourself a vehicle and start missions in the region you want!")),
                _ => null,
            };
        }
        else if (region.DiamondEpisodes.Contains(n))
        {
            // ParkingManager.OnDiamondEpisode tests the same DiamondEpisodes set to hold back its
            // belt reminder. Keep the two conditions in step, or both texts would compete for the
            // one tooltip.
            content = Language.Pick(lang,
                new(Tr: "ELMAS Ödüllü Bölüm! Dikkatli Sür!",
                Fr: "Épisode primé de DIAMANT\u00A0! Conduire prudemment!",
                Sp: "Episodio ganador del premio DIAMOND! Conduce con cuidado!",
                De: "DIAMOND-preisgekrönte Folge! Fahr vorsichtig!",
                En: "DIAMOND Award-Winning Episode!"));
        }
        if (content is null) return null;

        // Affects only the French and Spanish headers. Level 0 of Prototype gets "Kestrova
        // Tutorial" in French, while its level 1 and the diamond episodes of other regions get
        // "Formation de Kestrova".
        bool welcome = region == Region.Prototype && n == 0;
        string header = Language.Pick(lang, new(Tr: "Kestrova Öğreticisi",
            Fr: welcome ? "Kestrova Tutorial" : "Formation de Kestrova",
            Sp: welcome ? " Tutorial del Kestrova" : "Tutorial de Kestrova",
            De: "Kestrova Tutorial", En: "Kestrova Tutorial"));
        return (content, header);
    }

    /// <summary>Loads this scene again: the same level starts afresh.</summary>
    public void RestartLevel() => Scenes.LoadScene(Scenes.ActiveScene.Name);
}
