using System.Text.Json;
using Tessella.Platform.Device;

namespace Tessella.Game.Content;

/// <summary>
/// Values of the build that are not the game's own: the store links of the maker's other games.
/// A "config.json" beside the preferences may set them; a link left empty hides its button.
/// </summary>
public sealed record GameConfig(string FirstGameUrl = "", string SecondGameUrl = "", string ThirdGameUrl = "", string FourthGameUrl = "", string MakerUrl = "")
{
    public const string FileName = "config.json";
    private const int MaxBytes = 64 * 1024;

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
            return new GameConfig(Get("firstGameURL"), Get("secondGameURL"), Get("thirdGameURL"), Get("fourthGameURL"), Get("tarvoURL"));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Log("Configuration not readable: " + e.Message);
            return new GameConfig();
        }
    }
}
