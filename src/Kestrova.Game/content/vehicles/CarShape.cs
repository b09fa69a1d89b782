namespace Kestrova.Content.Vehicles;

/// <summary>The small parts a body may carry besides its shell.</summary>
[Flags]
public enum BodyKit
{
    None = 0,
    Bed = 1,            // an open load bed behind the cab
    RoofRack = 2,
    SpareWheel = 4,     // on the tailgate
    BullBar = 8,
    Wing = 16,          // a rear wing on two posts
    Ducktail = 32,      // a lip on the boot lid
    Scoop = 64,         // on the bonnet
    Stripes = 128,      // twin stripes over bonnet, roof and boot
    Flares = 256,       // black arch flares instead of painted lips
    Chrome = 512,       // chrome bumpers instead of black ones
    RoundLamps = 1024,
}

/// <summary>
/// A body's side profile and glasshouse, as fractions: along the car from the tail (0) to the nose (1), heights over
/// the body's floor in body heights. <see cref="Line"/> is the top of the lower body (boot, waist, bonnet); the
/// glasshouse stands on it from <see cref="RearBase"/> to <see cref="FrontBase"/>, its roof running from
/// <see cref="RearRoof"/> to <see cref="FrontRoof"/> at <see cref="Roof"/>. <see cref="Inset"/> sets the glasshouse
/// in from the body's sides, <see cref="Tumble"/> narrows the roof further (metres).
/// </summary>
public sealed record CarShape((float T, float Y)[] Line, float RearBase, float RearRoof, float FrontRoof, float FrontBase,
    float Roof, float Inset, float Tumble, BodyKit Kit)
{
    public static CarShape Of(BodyStyle style) => style switch
    {
        BodyStyle.Saloon => new([(0, .46f), (.04f, .6f), (.26f, .62f), (.72f, .6f), (.96f, .54f), (1, .44f)],
            .27f, .39f, .61f, .72f, 1.12f, .07f, .15f, BodyKit.Chrome | BodyKit.RoundLamps),
        BodyStyle.Coupe => new([(0, .46f), (.04f, .58f), (.3f, .6f), (.72f, .58f), (.96f, .52f), (1, .42f)],
            .31f, .43f, .6f, .71f, 1.04f, .07f, .16f, BodyKit.Chrome),
        BodyStyle.OffRoad => new([(0, .5f), (.02f, .63f), (.8f, .63f), (.97f, .6f), (1, .5f)],
            .03f, .05f, .64f, .73f, 1.04f, .06f, .06f, BodyKit.SpareWheel | BodyKit.BullBar | BodyKit.Flares | BodyKit.RoundLamps),
        BodyStyle.Pickup => new([(0, .56f), (.02f, .62f), (.8f, .62f), (.97f, .58f), (1, .5f)],
            .42f, .45f, .63f, .72f, 1.04f, .06f, .07f, BodyKit.Bed | BodyKit.Flares),
        BodyStyle.Wagon => new([(0, .52f), (.02f, .6f), (.8f, .6f), (.97f, .56f), (1, .48f)],
            .03f, .05f, .63f, .73f, 1.0f, .06f, .08f, BodyKit.RoofRack | BodyKit.Flares),
        BodyStyle.Raised => new([(0, .52f), (.02f, .66f), (.82f, .66f), (.97f, .63f), (1, .54f)],
            .05f, .08f, .62f, .71f, 1.02f, .07f, .07f, BodyKit.RoofRack | BodyKit.SpareWheel | BodyKit.BullBar | BodyKit.Flares | BodyKit.RoundLamps),
        BodyStyle.Hatchback => new([(0, .45f), (.03f, .6f), (.78f, .6f), (.97f, .5f), (1, .42f)],
            .02f, .1f, .58f, .75f, 1.08f, .07f, .14f, BodyKit.None),
        BodyStyle.Estate => new([(0, .46f), (.03f, .6f), (.74f, .6f), (.96f, .52f), (1, .44f)],
            .03f, .06f, .62f, .74f, 1.06f, .07f, .13f, BodyKit.RoofRack),
        BodyStyle.Sport => new([(0, .62f), (.04f, .76f), (.3f, .8f), (.62f, .72f), (.8f, .68f), (.96f, .56f), (1, .46f)],
            .24f, .38f, .55f, .68f, 1.42f, .1f, .17f, BodyKit.Ducktail),
        BodyStyle.Muscle => new([(0, .56f), (.03f, .64f), (.3f, .66f), (.74f, .66f), (.97f, .6f), (1, .5f)],
            .26f, .35f, .56f, .66f, 1.12f, .08f, .15f, BodyKit.Stripes | BodyKit.Chrome),
        BodyStyle.Fastback => new([(0, .56f), (.03f, .66f), (.3f, .68f), (.74f, .66f), (.97f, .6f), (1, .5f)],
            .1f, .4f, .57f, .67f, 1.1f, .08f, .16f, BodyKit.Ducktail | BodyKit.Scoop),
        BodyStyle.Wedge => new([(0, .7f), (.03f, .8f), (.24f, .82f), (.6f, .7f), (.8f, .64f), (.96f, .52f), (1, .42f)],
            .27f, .38f, .52f, .68f, 1.42f, .1f, .18f, BodyKit.Wing),
        BodyStyle.Hotrod => new([(0, .54f), (.03f, .64f), (.22f, .68f), (.36f, .66f), (.9f, .66f), (.97f, .62f), (1, .52f)],
            .2f, .28f, .46f, .56f, 1.1f, .09f, .16f, BodyKit.Scoop | BodyKit.Stripes | BodyKit.Ducktail),
        BodyStyle.Tourer => new([(0, .62f), (.03f, .74f), (.25f, .78f), (.7f, .72f), (.97f, .56f), (1, .48f)],
            .12f, .36f, .56f, .68f, 1.42f, .1f, .17f, BodyKit.None),
        BodyStyle.Track => new([(0, .64f), (.04f, .78f), (.28f, .82f), (.6f, .72f), (.8f, .66f), (.96f, .54f), (1, .44f)],
            .25f, .38f, .54f, .67f, 1.4f, .12f, .2f, BodyKit.Wing | BodyKit.Flares | BodyKit.Stripes),
        _ => throw new ArgumentOutOfRangeException(nameof(style)),
    };

    /// <summary>The lower body's top at <paramref name="t"/> (0 tail, 1 nose), in body heights.</summary>
    public float LineAt(float t)
    {
        if (t <= Line[0].T) return Line[0].Y;
        for (int i = 1; i < Line.Length; i++)
            if (t <= Line[i].T)
            {
                var (t0, y0) = Line[i - 1];
                var (t1, y1) = Line[i];
                return y0 + (y1 - y0) * (t - t0) / MathF.Max(1e-5f, t1 - t0);
            }
        return Line[^1].Y;
    }
}
