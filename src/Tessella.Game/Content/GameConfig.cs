using System.Text.Json;
using Tessella.Game.Services;
using Tessella.Platform.Device;

namespace Tessella.Game.Content;

/// <summary>
/// Values of the build that are not the game's own: the store links of the maker's other games and
/// the ads and the leaderboard server. A "config.json" beside the preferences may set them; a link left
/// empty hides its button, and an empty leaderboard address keeps the leaderboard in the data folder.
/// </summary>
public sealed record GameConfig(string FirstGameUrl = "", string SecondGameUrl = "", string ThirdGameUrl = "", string FourthGameUrl = "", string MakerUrl = "",
    string LeaderboardUrl = "")
{
    public const string FileName = "config.json";
    private const int MaxBytes = 64 * 1024;

    public AdSettings Ads { get; init; } = new();

    public bool HasLinks => new[] { FirstGameUrl, SecondGameUrl, ThirdGameUrl, FourthGameUrl, MakerUrl }.Any(u => !string.IsNullOrWhiteSpace(u));

    /// <summary>The file's values, or the build's own when it is missing or unreadable.</summary>
    public static GameConfig Load(string dataFolder, ILog log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > MaxBytes)
                return new GameConfig();
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            string Get(string name) =>
                doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                    ? v.GetString() ?? "" : "";
            return new GameConfig(Get("firstGameURL"), Get("secondGameURL"), Get("thirdGameURL"), Get("fourthGameURL"), Get("tarvoURL"), Get("leaderboardURL"))
            {
                Ads = ReadAds(doc.RootElement, Get, log),
            };
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Log("Configuration not readable: " + e.Message);
            return new GameConfig();
        }
    }

    /// <summary>"ads" is "house" (the default) or "off"; an unknown value keeps the default and says so.</summary>
    private static AdSettings ReadAds(JsonElement root, Func<string, string> get, ILog log)
    {
        var defaults = new AdSettings();
        var mode = get("ads").Trim().ToLowerInvariant();
        if (mode is not ("" or "house" or "off"))
            log.Log("Unknown ads setting \"" + mode + "\": house promotions are served");
        string Unit(string name, string fallback) => get(name) is { Length: > 0 } unit ? unit : fallback;
        float Seconds(string name, float fallback) =>
            root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
                ? AdSettings.ClampSeconds(v.GetDouble()) : fallback;
        return new AdSettings
        {
            Enabled = mode != "off",
            bannerID = Unit("bannerID", defaults.bannerID),
            vq_interstitial = Unit("vq_interstitial", defaults.vq_interstitial),
            videoPremio = Unit("videoPremio", defaults.videoPremio),
            freeColorReward = Unit("freeColorReward", defaults.freeColorReward),
            bonusReward = Unit("bonusReward", defaults.bonusReward),
            LoadSeconds = Seconds("adLoadSeconds", defaults.LoadSeconds),
            WatchSeconds = Seconds("adWatchSeconds", defaults.WatchSeconds),
            InterstitialSeconds = Seconds("adInterstitialSeconds", defaults.InterstitialSeconds),
            LoadFails = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("adLoadFails", out var f) && f.ValueKind == JsonValueKind.True,
        };
    }
}
