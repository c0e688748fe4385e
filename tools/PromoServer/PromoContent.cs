namespace Varkstrike.PromoServer;

/// <summary>The sample data the server hands out, and switches that make it misbehave on purpose (for tests).</summary>
public sealed class PromoContent
{
    public const string ApplicationIdentifier = "org.varkstrike.game";
    public const int SheetSize = 512, Cell = 128;
    public const int PictureWidth = 1280, PictureHeight = 720;

    /// <summary>Ids and names of the 16 promoted games.</summary>
    public static readonly (string id, string name)[] Games =
    [
        ("org.example.tankrush", "Tank Rush"), ("org.example.skyraid", "Sky Raid"), ("org.example.desertconvoy", "Desert Convoy"),
        ("org.example.sniperridge", "Sniper Ridge"), ("org.example.harbourstrike", "Harbour Strike"), ("org.example.nightpatrol", "Night Patrol"),
        ("org.example.frontline", "Front Line"), ("org.example.icebase", "Ice Base"), ("org.example.junglehunt", "Jungle Hunt"),
        ("org.example.canyonrun", "Canyon Run"), ("org.example.riverassault", "River Assault"), ("org.example.steelstorm", "Steel Storm"),
        ("org.example.outpost", "Outpost"), ("org.example.airbase", "Air Base"), ("org.example.minefield", "Minefield"),
        ("org.example.lastbunker", "Last Bunker"),
    ];

    /// <summary>The five interstitial games, picture 1 first; the list ends with them in that order.</summary>
    public static readonly string[] InstIds =
        ["org.example.skyraid", "org.example.frontline", "org.example.steelstorm", "org.example.icebase", "org.example.outpost"];

    /// <summary>Answers wait this long first (a slow server).</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Replaces the campaign list's text.</summary>
    public string? CampaignOverride { get; set; }

    /// <summary>The campaign list is sent as this many bytes of padding, without a length (a body past any cap).</summary>
    public int OversizeCampaignBytes { get; set; }

    /// <summary>The icon sheet is sent at this size instead of 512 × 512.</summary>
    public int SheetSizeOverride { get; set; }

    /// <summary>The icon sheet is sent as text, not a picture.</summary>
    public bool SheetNotAPicture { get; set; }

    /// <summary>The remote configuration's "IsHoliday".</summary>
    public bool Holiday { get; set; }

    /// <summary>Paths asked for, in order.</summary>
    public readonly List<string> Requests = new();

    public static string CampaignList()
    {
        var parts = new List<string>();
        foreach (var (id, name) in Games)
        {
            parts.Add(id);
            parts.Add(name);
        }
        // the last entry belongs to picture 5
        for (int r = 1; r <= 5; r++) parts.Add(InstIds[r - 1]);
        return string.Join(",", parts) + "\n";
    }

    /// <summary>Colour of icon k (1 to 16): each cell of the sheet is one flat colour.</summary>
    public static (byte r, byte g, byte b) IconColour(int k) => ((byte)(k * 15), (byte)(255 - k * 15), (byte)(k % 2 == 0 ? 200 : 60));

    public static byte[] Sheet(int size)
    {
        var px = new byte[size * size * 4];
        int cell = Math.Max(1, size / 4);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int k = Math.Min(3, y / cell) * 4 + Math.Min(3, x / cell) + 1;
                var (r, g, b) = IconColour(k);
                int i = (y * size + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        return PngWriter.Encode(size, size, px);
    }

    /// <summary>Interstitial picture r: a vertical gradient whose hue depends on r.</summary>
    public static byte[] Picture(int r)
    {
        var px = new byte[PictureWidth * PictureHeight * 4];
        for (int y = 0; y < PictureHeight; y++)
        {
            byte shade = (byte)(40 + 180 * y / PictureHeight);
            for (int x = 0; x < PictureWidth; x++)
            {
                int i = (y * PictureWidth + x) * 4;
                px[i] = (byte)(r * 50 % 256); px[i + 1] = shade; px[i + 2] = (byte)(255 - r * 40); px[i + 3] = 255;
            }
        }
        return PngWriter.Encode(PictureWidth, PictureHeight, px);
    }
}
