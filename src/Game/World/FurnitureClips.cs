namespace Rumbleyard.Game.World;

/// <summary>
/// The clip names of the openable furniture and doors, by the name of the usable part. The furniture
/// builders make clips of exactly these names, so a piece and its animation cannot drift apart.
/// </summary>
public static class FurnitureClips
{
    public const string Commode1 = "FPH_Commode_001";
    public const string Commode2 = "FPH_Commode_002";
    public const string Commode3 = "FPH_Commode_003";
    public const string BedsideTable = "FPH_BedSideTable_001";
    public const string BedsideTableUp = "FPH_BedSideTableTwo_001";
    public const string BedsideTableDown = "FPH_BedSideTableTwo_002";
    public const string CabinetRight = "DoorCabinet01";
    public const string CabinetLeft = "DoorCabinet02";
    public const string Closet2 = "FPH_Closet_002";
    public const string Bookcase = "book_open";
    public const string Closet1 = "FPH_Closet_001";
    public const string RemoteControl = "LogHouse_RemoteControl";

    public const string DoorOpen = "FPH_Door_Open";
    public const string DoorClose = "FPH_Door_Close";
    public const string BookcaseClip = "Library";
    public const string Closet1Clip = "closet";

    /// <summary>The pieces that open and close on every use: part name → (opening clip, closing clip).</summary>
    public static readonly IReadOnlyDictionary<string, (string Open, string Close)> Toggles = new Dictionary<string, (string, string)>
    {
        [Commode1] = ("FPH_Commode_Open01", "FPH_Commode_Close01"),
        [Commode2] = ("FPH_Commode_Open02", "FPH_Commode_Close02"),
        [Commode3] = ("FPH_Commode_Open03", "FPH_Commode_Close03"),
        [BedsideTable] = ("FPH_BedsideTable_Open", "FPH_BedsideTable_Close"),
        [BedsideTableUp] = ("FPH_BedsideTable2up_Open", "FPH_BedsideTable2up_Close"),
        [BedsideTableDown] = ("FPH_BedsideTable2down_Open", "FPH_BedsideTable2down_Close"),
        [CabinetRight] = ("Cabinetrightopen", "Cabinetrightclose"),
        [CabinetLeft] = ("Cabinetleftopen", "Cabinetleftclose"),
        [Closet2] = ("closet2open", "closet2close"),
    };
}
