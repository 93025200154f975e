using System.Text.Json;
using Tessella.Game.Services;
using Tessella.Platform.Device;
using Tessella.Platform.Storage;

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

    /// <summary>"replayFolder": where the matches page exports replays; empty for the data folder's own.</summary>
    public string ReplayFolder { get; init; } = "";

    public bool HasLinks => new[] { FirstGameUrl, SecondGameUrl, ThirdGameUrl, FourthGameUrl, MakerUrl }.Any(u => !string.IsNullOrWhiteSpace(u));

    /// <summary>
    /// The file's values, or the build's own when it is missing or unreadable. A value that does not
    /// read (a string that is not UTF-8, a number past a double) is skipped and logged; the others count.
    /// </summary>
    public static GameConfig Load(string dataFolder, ILog log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, MaxBytes, out var bytes) || bytes is null)
            {
                if (File.Exists(path))
                    log.Log($"Configuration ignored, {FileName} is longer than {MaxBytes} bytes");
                return new GameConfig();
            }
            using var doc = JsonDocument.Parse(bytes);
            var values = new Values(doc.RootElement, log);
            return new GameConfig(values.Text("firstGameURL"), values.Text("secondGameURL"), values.Text("thirdGameURL"), values.Text("fourthGameURL"),
                values.Text("tarvoURL"), values.Text("leaderboardURL"))
            {
                Ads = ReadAds(values, log),
                ReplayFolder = values.Text("replayFolder").Trim(),
            };
        }
        catch (Exception e)
        {
            // whatever the damage, the game starts with its own values
            log.Log($"Configuration not readable, {FileName} is ignored: {e.GetType().Name}: {e.Message}");
            return new GameConfig();
        }
    }

    /// <summary>"ads" is "house" (the default) or "off"; an unknown value keeps the default and says so.</summary>
    private static AdSettings ReadAds(Values values, ILog log)
    {
        var defaults = new AdSettings();
        var mode = values.Text("ads").Trim().ToLowerInvariant();
        if (mode is not ("" or "house" or "off"))
            log.Log("Unknown ads setting \"" + mode + "\": house promotions are served");
        string Unit(string name, string fallback) => values.Text(name) is { Length: > 0 } unit ? unit : fallback;
        float Seconds(string name, float fallback) => values.Number(name) is { } seconds ? AdSettings.ClampSeconds(seconds) : fallback;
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
            LoadFails = values.Value("adLoadFails") is { ValueKind: JsonValueKind.True },
        };
    }

    /// <summary>The file's top-level values by name; one that cannot be taken is logged and counts as absent.</summary>
    private readonly struct Values(JsonElement root, ILog log)
    {
        public JsonElement? Value(string name) =>
            root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) ? value : null;

        public string Text(string name)
        {
            if (Value(name) is not { ValueKind: JsonValueKind.String } value)
                return "";
            try
            {
                return value.GetString() ?? "";
            }
            catch (InvalidOperationException e)
            {
                Skipped(name, e);
                return "";
            }
        }

        public double? Number(string name)
        {
            if (Value(name) is not { ValueKind: JsonValueKind.Number } value)
                return null;
            if (value.TryGetDouble(out var number) && double.IsFinite(number))
                return number;
            Skipped(name, null);
            return null;
        }

        private void Skipped(string name, Exception? e) =>
            log.Log($"\"{name}\" in {FileName} is skipped: it does not read{(e is null ? "" : " (" + e.Message + ")")}");
    }
}
