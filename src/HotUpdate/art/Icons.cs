using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The game's icons, from the Noto Emoji set (art/icons holds their SVG files and the set's licence; extract.sh
/// brings a new one in). Each use names its picture here; every picture is drawn once, on first use, into one shared
/// cache.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Every icon is drawn 256 pixels square and kept with mipmaps: the largest use, a line-room cell of 176 canvas pixels,
    /// stays sharp on windows up to about 1.4 times the 1080 x 1920 layout, and the mipmaps keep it crisp down to the
    /// smallest window.
    /// </summary>
    public const int Pixels = 256;

    /// <summary>
    /// The line rooms' elements by element id, rising in pay: six sea creatures, a coin and a gem; 8 the wild, 9 the
    /// jackpot, and 10 the large room's blocker, which pays nothing.
    /// </summary>
    public static readonly IReadOnlyList<string> Elements =
        ["spiral-shell", "tropical-fish", "blowfish", "crab", "octopus", "dolphin", "coin", "gem-stone", "rainbow", "crown", "trident-emblem"];

    public const string LineRooms = "slot-machine";
    public const string AirplaneRooms = "airplane";
    public const string ArcadeRooms = "joystick";

    public const string Gold = "coin";
    public const string Coupon = "admission-tickets";

    public const string TabHome = "house";
    public const string TabRooms = LineRooms;
    public const string TabActivities = "party-popper";
    public const string TabShop = Shop;
    public const string TabProfile = "bust-in-silhouette";

    /// <summary>The treasure chests by tier 0-2: a plain box, a gift, a bag of money.</summary>
    public static readonly IReadOnlyList<string> Chests = ["package", "wrapped-gift", "money-bag"];

    public const string Mail = "envelope";
    public const string Shop = "shopping-bags";
    public const string Settings = "gear";
    public const string Feedback = "memo";

    public const string Tasks = "clipboard";
    public const string SignIn = "spiral-calendar";
    public const string Vip = "glowing-star";
    public const string MonthlyCard = "credit-card";
    public const string RedEnvelope = "red-envelope";
    public const string Challenge = "crossed-swords";
    public const string Honour = "military-medal";
    public const string Leaderboard = "trophy";
    public const string Crown = "crown";
    public const string Notices = "megaphone";
    public const string DailyIncome = "money-with-wings";

    /// <summary>The airplane room's enemy plane types 1_0 … 29_0 by type, rising in level: birds, fliers, planes, rockets, saucers, dragons.</summary>
    public static readonly IReadOnlyList<string> Planes =
    [
        "bird", "black-bird", "duck", "parrot", "goose", "honeybee", "butterfly", "dove", "owl", "eagle", "helicopter", "bat",
        "small-airplane", "airplane", "peacock", "swan", "rocket", "satellite", "flying-saucer", "alien-monster", "phoenix",
        "shark", "spouting-whale", "dragon", "flying-saucer", "dragon-face", "dragon", "comet", "ghost",
    ];

    /// <summary>The airplane room's effects: an explosion's flash and stars, and the multiplier effects' sparkles and bolt.</summary>
    public const string Explosion = "collision";
    public const string ExplosionStar = "star";
    public const string Sparkles = "sparkles";
    public const string Bolt = "high-voltage";

    /// <summary>The airplane room's skill buttons.</summary>
    public const string AutoFire = "robot";
    public const string SpreadFire = "trident-emblem";
    public const string Frenzy = "fire";
    public const string AimLock = "direct-hit";

    /// <summary>The arcade game's screens; its daily gift, best score, rating and character reuse the gift, trophy, star and profile pictures.</summary>
    public const string SoundOn = "speaker-high-volume";
    public const string SoundOff = "muted-speaker";
    public const string Upgrade = "hammer-and-wrench";
    public const string Share = "outbox-tray";
    public const string Restart = "counterclockwise-arrows-button";
    public const string Video = "clapper-board";
    public const string FireRate = Frenzy;
    public const string BulletSpeed = "comet";

    /// <summary>The pictures a player without one of their own gets, picked by their id.</summary>
    public static readonly IReadOnlyList<string> Avatars = ["cat-face", "dog-face", "fox", "panda", "tiger-face", "rabbit-face"];

    /// <summary>Every use with its picture, for the gallery.</summary>
    public static readonly IReadOnlyList<(string Use, string Name)> Uses =
    [
        .. Elements.Select((name, id) => (id switch { LineGrid.Wild => "wild 8", LineGrid.Jackpot => "jackpot 9", _ => $"element {id}" }, name)),
        ("room line", LineRooms), ("room airplane", AirplaneRooms), ("room arcade", ArcadeRooms),
        ("gold", Gold), ("coupon", Coupon),
        ("tab home", TabHome), ("tab rooms", TabRooms), ("tab activities", TabActivities), ("tab shop", TabShop), ("tab profile", TabProfile),
        .. Chests.Select((name, tier) => ($"chest {tier}", name)),
        ("mail", Mail), ("shop", Shop), ("settings", Settings), ("feedback", Feedback),
        ("tasks", Tasks), ("sign-in", SignIn), ("vip", Vip), ("monthly card", MonthlyCard), ("red envelope", RedEnvelope),
        ("challenge", Challenge), ("honour", Honour), ("leaderboard", Leaderboard), ("notices", Notices), ("daily income", DailyIncome),
        ("auto fire", AutoFire), ("spread fire", SpreadFire), ("frenzy", Frenzy), ("aim lock", AimLock),
        ("arcade sound on", SoundOn), ("arcade sound off", SoundOff), ("arcade upgrade", Upgrade), ("arcade share", Share),
        ("arcade restart", Restart), ("arcade video", Video),
        .. Avatars.Select((name, i) => ($"avatar {i}", name)),
        .. Planes.Select((name, i) => ($"plane {i + 1}_0", name)),
        ("explosion", Explosion), ("explosion star", ExplosionStar), ("sparkles", Sparkles), ("bolt", Bolt),
    ];

    /// <summary>Every picture the game uses, each once.</summary>
    public static IReadOnlyList<string> All { get; } = [.. Uses.Select(u => u.Name).Distinct()];

    private static readonly IconSet Set = new(ReadSvg, Pixels);

    public static Sprite Get(string name) => Set.Get(name);

    public static Sprite Element(int id) => Get(Elements[id]);

    /// <summary>The same player always gets the same picture, in every run of the game.</summary>
    public static string DefaultAvatarName(string? playerId)
    {
        // FNV-1a: string.GetHashCode changes from one run to the next.
        var hash = 2166136261u;
        foreach (var c in playerId ?? "") hash = (hash ^ c) * 16777619u;
        return Avatars[(int)(hash % (uint)Avatars.Count)];
    }

    public static Sprite DefaultAvatar(string? playerId) => Get(DefaultAvatarName(playerId));

    private static string? ReadSvg(string name)
    {
        using var stream = typeof(Icons).Assembly.GetManifestResourceStream($"icons/{name}.svg");
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
