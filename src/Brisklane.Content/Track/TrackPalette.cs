using Brisklane.Engine;

namespace Brisklane.Content.Track;

/// <summary>The two looks of the set: the early blocks cross a lake, the late ones run over rooftops.</summary>
public enum TrackStyle
{
    /// <summary>Sandstone causeway on stone piers over a lake, red rails, lanterns, pines on islets.</summary>
    Causeway,
    /// <summary>Slate decks on rooftops above a hazy city, neon lamps, water tanks and towers.</summary>
    Rooftop,
}

/// <summary>
/// The materials of one block. Materials are shared assets: every block of a style shares
/// the supports, scenery and hazard materials (so the renderer draws them in a few batches),
/// and each block has its own lane colours so the player sees one block hand over to the next.
/// </summary>
internal sealed class TrackPalette
{
    public required TrackStyle Style { get; init; }
    public required Material LaneOuter { get; init; }
    public required Material LaneMiddle { get; init; }
    public required Material Crossing { get; init; }
    public required Material Bed { get; init; }
    public required Material Rail { get; init; }
    public required Material Post { get; init; }
    public required Material Support { get; init; }
    public required Material Ground { get; init; }
    public required Material Accent { get; init; }
    public required Material Glow { get; init; }
    public required Material LampBody { get; init; }
    public required Material Foliage { get; init; }
    public required Material FoliageDark { get; init; }
    public required Material Bark { get; init; }
    public required Material Rock { get; init; }
    public required Material[] Buildings { get; init; }
    public required Material Roof { get; init; }
    /// <summary>Colour of the lamps' light.</summary>
    public required Color4 LampLight { get; init; }
    /// <summary>World height of the ground plane far below the deck.</summary>
    public required float GroundHeight { get; init; }

    /// <summary>The lanes where one block's track lies on the next one's: the same in every block, so the overlap shows no seam.</summary>
    /// <remarks>
    /// Its checks are fixed in the world and it draws no edge bands, so where the two blocks'
    /// lanes lie flush (even placements) both paint the same colour at every point and the
    /// overlap cannot flicker.
    /// </remarks>
    public static readonly Material Join = new("join", Color4.FromHex("#d9cdb8"))
    {
        Pattern = SurfacePattern.Checks, PatternColor = Color4.FromHex("#c9bba2"), PatternScale = 2f, Shininess = 0.15f, EdgeWidth = 0f,
    };

    /// <summary>The rooftop parapets' glass screens: see-through, a faint blue sheen.</summary>
    public static readonly Material Glass = new("parapet glass", Color4.FromHex("#bfe6ff").WithAlpha(0.32f))
    {
        Emission = Color4.FromHex("#3a7fa8"), EmissionStrength = 0.15f, Shininess = 0.9f, EdgeWidth = 0f,
    };

    /// <summary>Yellow and black bands across a danger board.</summary>
    public static readonly Material Danger = new("danger board", Color4.FromHex("#f2c230"))
    {
        Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex("#232323"), PatternScale = 0.45f,
        PatternAxis = Axis.X, PatternInObjectSpace = true, Shininess = 0.35f, EdgeWidth = 0.04f,
    };

    /// <summary>
    /// Red and white bands across a low board, the one to jump: warmer and brighter than the
    /// high board's yellow and black, and lit a little from within so it reads on any deck.
    /// </summary>
    public static readonly Material LowDanger = new("low board", Color4.FromHex("#e8322a"))
    {
        Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex("#f7f3ea"), PatternScale = 0.45f,
        PatternAxis = Axis.X, PatternInObjectSpace = true, Shininess = 0.35f, EdgeWidth = 0.04f,
        Emission = Color4.FromHex("#ff4a30"), EmissionStrength = 0.22f,
    };

    /// <summary>The warning lamps on hazard posts: a red glow that shows far down the track.</summary>
    public static readonly Material WarningLamp = new("warning lamp", Color4.FromHex("#ff5a3c"))
    {
        Emission = Color4.FromHex("#ff3a1f"), EmissionStrength = 1.8f, Shininess = 0.8f, EdgeWidth = 0f,
    };

    /// <summary>The frame danger boards hang in.</summary>
    public static readonly Material DangerFrame = new("danger frame", Color4.FromHex("#3b3f47")) { Shininess = 0.5f, EdgeWidth = 0.03f };

    /// <summary>The slats above a high board that show it cannot be jumped.</summary>
    public static readonly Material DangerSlat = new("danger slat", Color4.FromHex("#c0392b")) { Shininess = 0.3f, EdgeWidth = 0.02f };

    /// <summary>See-through green of a toxic gas cloud.</summary>
    public static readonly Material Gas = new("toxic gas", Color4.FromHex("#7bd34a").WithAlpha(0.28f))
    {
        Emission = Color4.FromHex("#3f8f1c"), EmissionStrength = 0.35f, Shininess = 0f, EdgeWidth = 0f,
    };

    /// <summary>The vents a gas cloud rises from.</summary>
    public static readonly Material GasVent = new("gas vent", Color4.FromHex("#56614a")) { Shininess = 0.4f, EdgeWidth = 0.03f };

    static Material Lane(string name, string a, string b) => new(name, Color4.FromHex(a))
    {
        Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex(b), PatternScale = 2f,
        PatternAxis = Axis.Z, PatternInObjectSpace = true, Shininess = 0.15f, EdgeWidth = 0.09f,
    };

    // ---------------------------------------------------------------- the lake causeway

    static readonly Material causewayBed = new("causeway bed", Color4.FromHex("#6f6254")) { Shininess = 0.05f, EdgeWidth = 0.05f };
    static readonly Material causewayRail = new("lacquer rail", Color4.FromHex("#b8322a")) { Shininess = 0.45f, EdgeWidth = 0.03f };
    static readonly Material causewayPost = new("lacquer post", Color4.FromHex("#8e2520")) { Shininess = 0.4f, EdgeWidth = 0.03f };
    static readonly Material pier = new("stone pier", Color4.FromHex("#9c9487"))
    {
        Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex("#8a8275"), PatternScale = 1.2f, PatternAxis = Axis.Y, EdgeWidth = 0.06f,
    };
    static readonly Material lake = new("lake", Color4.FromHex("#3f86a8"))
    {
        Pattern = SurfacePattern.Checks, PatternColor = Color4.FromHex("#3a7d9e"), PatternScale = 9f, Shininess = 0.7f, EdgeWidth = 0f,
    };
    static readonly Material torii = new("gate red", Color4.FromHex("#d2432f")) { Shininess = 0.4f, EdgeWidth = 0.04f };
    static readonly Material paperGlow = new("lantern paper", Color4.FromHex("#ffe2a8"))
    {
        Emission = Color4.FromHex("#ff9d3a"), EmissionStrength = 1.6f, EdgeWidth = 0.02f,
    };
    static readonly Material lanternStone = new("lantern stone", Color4.FromHex("#a39b8c")) { Shininess = 0.1f, EdgeWidth = 0.04f };
    static readonly Material pine = new("pine", Color4.FromHex("#2f6b3a")) { Shininess = 0.05f, EdgeWidth = 0f };
    static readonly Material pineDark = new("pine shade", Color4.FromHex("#24552e")) { Shininess = 0.05f, EdgeWidth = 0f };
    static readonly Material bark = new("bark", Color4.FromHex("#6b4a32")) { Shininess = 0.05f, EdgeWidth = 0f };
    static readonly Material boulder = new("boulder", Color4.FromHex("#8d8a80")) { Shininess = 0.1f, EdgeWidth = 0f };
    static readonly Material islet = new("islet", Color4.FromHex("#7a9a55"))
    {
        Pattern = SurfacePattern.Checks, PatternColor = Color4.FromHex("#6f8f4c"), PatternScale = 2.5f, Shininess = 0.05f, EdgeWidth = 0f,
    };
    static readonly Material roofTile = new("roof tile", Color4.FromHex("#39424f"))
    {
        Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex("#2f3742"), PatternScale = 0.5f, PatternAxis = Axis.X, EdgeWidth = 0.04f,
    };
    static readonly Material[] pavilionWalls =
    [
        new("pavilion wall", Color4.FromHex("#efe4cf")) { Shininess = 0.1f, EdgeWidth = 0.05f },
        new("pavilion wood", Color4.FromHex("#9a6a44")) { Shininess = 0.1f, EdgeWidth = 0.05f },
    ];

    static readonly (string Outer, string OuterBand, string Middle, string MiddleBand, string Plaza, string PlazaCheck)[] causewayLanes =
    [
        ("#e2bf8c", "#d3a874", "#ecd4ad", "#dcc093", "#d8c7a6", "#c4b08c"),
        ("#d9b37e", "#c79c66", "#e8cda2", "#d6b688", "#d4c2a0", "#bda986"),
        ("#e8c79a", "#d8b080", "#f0dcbc", "#e0c8a2", "#dccbae", "#c8b593"),
        ("#d7ae86", "#c49670", "#e6c9a8", "#d4b28e", "#d2bea2", "#bca88a"),
        ("#e4c294", "#d2aa78", "#eed7b2", "#dec39a", "#dac8a8", "#c6b290"),
        ("#dcb98a", "#cba272", "#ead1aa", "#d9bb91", "#d6c4a4", "#c0ac8a"),
    ];

    // ---------------------------------------------------------------- the rooftops

    static readonly Material slateBed = new("roof deck", Color4.FromHex("#3d4450")) { Shininess = 0.1f, EdgeWidth = 0.05f };
    static readonly Material parapet = new("parapet", Color4.FromHex("#c9c3b6")) { Shininess = 0.1f, EdgeWidth = 0.04f };
    static readonly Material steelPost = new("steel post", Color4.FromHex("#59606b")) { Shininess = 0.55f, EdgeWidth = 0.02f };
    static readonly Material street = new("street far below", Color4.FromHex("#4a505a"))
    {
        Pattern = SurfacePattern.Checks, PatternColor = Color4.FromHex("#434953"), PatternScale = 12f, Shininess = 0.05f, EdgeWidth = 0f,
    };
    static readonly Material billboard = new("billboard", Color4.FromHex("#ff5d8f"))
    {
        Emission = Color4.FromHex("#ff2d6f"), EmissionStrength = 0.6f, Shininess = 0.3f, EdgeWidth = 0.05f,
    };
    static readonly Material neon = new("neon", Color4.FromHex("#c8f6ff"))
    {
        Emission = Color4.FromHex("#39d0ff"), EmissionStrength = 2f, EdgeWidth = 0.02f,
    };
    static readonly Material tank = new("water tank", Color4.FromHex("#8b6a4e"))
    {
        Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex("#775a41"), PatternScale = 0.6f, PatternAxis = Axis.Y, EdgeWidth = 0f,
    };
    static readonly Material planter = new("roof garden", Color4.FromHex("#4f8a45")) { Shininess = 0.05f, EdgeWidth = 0f };
    static readonly Material planterDark = new("roof garden shade", Color4.FromHex("#3f7338")) { Shininess = 0.05f, EdgeWidth = 0f };
    static readonly Material concrete = new("concrete", Color4.FromHex("#a7a39b")) { Shininess = 0.05f, EdgeWidth = 0.05f };
    static readonly Material tarRoof = new("tar roof", Color4.FromHex("#5b5f66")) { Shininess = 0.05f, EdgeWidth = 0.06f };
    static readonly Material[] towers =
    [
        Windows("tower brick", "#b5654a", "#8f4d38"),
        Windows("tower sand", "#d8c7a4", "#a9987a"),
        Windows("tower blue", "#6f8fb0", "#55728f"),
        Windows("tower grey", "#9aa0a8", "#767c85"),
        Windows("tower teal", "#5f9c95", "#4a7c76"),
    ];

    static Material Windows(string name, string wall, string glass) => new(name, Color4.FromHex(wall))
    {
        Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex(glass), PatternScale = 1.6f, PatternAxis = Axis.Y,
        Shininess = 0.2f, EdgeWidth = 0.12f,
    };

    static readonly (string Outer, string OuterBand, string Middle, string MiddleBand, string Plaza, string PlazaCheck)[] rooftopLanes =
    [
        ("#5c7f95", "#4f7085", "#7397ad", "#64879c", "#8a8f96", "#7a7f86"),
        ("#7d6a9a", "#6d5b88", "#9380b0", "#8270a0", "#8e8a96", "#7e7a86"),
        ("#4f8c86", "#427a75", "#67a39c", "#58918a", "#8a9290", "#7a8280"),
        ("#9a6f58", "#88604b", "#b08570", "#9d7461", "#968c86", "#867c76"),
        ("#6a7f5a", "#5c6f4d", "#809670", "#718661", "#8e9288", "#7e8278"),
        ("#5b6f9e", "#4e618c", "#7286b4", "#6376a3", "#8a8e9a", "#7a7e8a"),
    ];

    static readonly Dictionary<int, TrackPalette> made = new();

    /// <summary>The palette of block <paramref name="index"/>: made once, shared by every build of the set.</summary>
    public static TrackPalette For(int index, TrackStyle style)
    {
        lock (made)
        {
            if (made.TryGetValue(index, out var p)) return p;
            p = style == TrackStyle.Causeway ? Causeway(index) : Rooftop(index);
            made[index] = p;
            return p;
        }
    }

    static TrackPalette Causeway(int index)
    {
        var c = causewayLanes[index % causewayLanes.Length];
        return new TrackPalette
        {
            Style = TrackStyle.Causeway,
            LaneOuter = Lane($"block {index} lane", c.Outer, c.OuterBand),
            LaneMiddle = Lane($"block {index} middle lane", c.Middle, c.MiddleBand),
            Crossing = Plaza($"block {index} crossing", c.Plaza, c.PlazaCheck),
            Bed = causewayBed,
            Rail = causewayRail,
            Post = causewayPost,
            Support = pier,
            Ground = lake,
            Accent = torii,
            Glow = paperGlow,
            LampBody = lanternStone,
            Foliage = pine,
            FoliageDark = pineDark,
            Bark = bark,
            Rock = boulder,
            Buildings = [islet, .. pavilionWalls],
            Roof = roofTile,
            LampLight = Color4.FromHex("#ffa64d"),
            GroundHeight = -8f,
        };
    }

    static TrackPalette Rooftop(int index)
    {
        var c = rooftopLanes[index % rooftopLanes.Length];
        return new TrackPalette
        {
            Style = TrackStyle.Rooftop,
            LaneOuter = Lane($"block {index} lane", c.Outer, c.OuterBand),
            LaneMiddle = Lane($"block {index} middle lane", c.Middle, c.MiddleBand),
            Crossing = Plaza($"block {index} crossing", c.Plaza, c.PlazaCheck),
            Bed = slateBed,
            Rail = parapet,
            Post = steelPost,
            Support = concrete,
            Ground = street,
            Accent = billboard,
            Glow = neon,
            LampBody = steelPost,
            Foliage = planter,
            FoliageDark = planterDark,
            Bark = tank,
            Rock = tarRoof,
            Buildings = towers,
            Roof = tarRoof,
            LampLight = Color4.FromHex("#5fd6ff"),
            GroundHeight = -34f,
        };
    }

    static Material Plaza(string name, string a, string b) => new(name, Color4.FromHex(a))
    {
        Pattern = SurfacePattern.Checks, PatternColor = Color4.FromHex(b), PatternScale = 2f, Shininess = 0.15f, EdgeWidth = 0.09f,
    };
}
