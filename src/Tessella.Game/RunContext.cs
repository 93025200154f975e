using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Replays;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core;
using Tessella.Platform.Services;

namespace Tessella.Game;

/// <summary>
/// What lives for the whole run of one game: the language, the settings, the player object, the
/// daily missions and the ads. Each object that scenes bring claims its place here when it wakes; a second copy removes
/// itself. Reading an object before it has claimed its place is a fault in the scene and throws.
/// </summary>
public sealed class RunContext
{
    private LanguageManager? _language;
    private SettingsManager? _settings;
    private Player? _player;
    private AdManager? _ads;
    private ChallengeManager? _missions;
    private PlayServicesController? _playServices;

    public RunContext(AppServices services, ILeaderboardClient? leaderboard = null)
    {
        Services = services;
        LeaderboardClient = leaderboard;
        Texts = new Texts(this);
        History = new MatchHistory(services);
    }

    public AppServices Services { get; }

    /// <summary>The placement tables of the boards played in this run, each shape's derived once.</summary>
    public BoardTables Boards { get; } = new(PieceCatalogue.All.Select(s => s.cells).ToArray());

    /// <summary>Every text the player reads, in the run's language.</summary>
    public Texts Texts { get; }

    public LanguageManager Language { get => Required(_language); internal set => Claim(ref _language, value); }
    public SettingsManager Settings { get => Required(_settings); internal set => Claim(ref _settings, value); }
    public Player Player { get => Required(_player); internal set => Claim(ref _player, value); }
    public AdManager Ads { get => Required(_ads); internal set => Claim(ref _ads, value); }
    public PlayServicesController PlayServices { get => Required(_playServices); internal set => Claim(ref _playServices, value); }

    /// <summary>The game-services controller once a scene has made it; a match scene started on its own has none.</summary>
    public PlayServicesController? PlayServicesIfAny => _playServices;

    /// <summary>The leaderboard the host chose (in process or on a server); null when there is none.</summary>
    public ILeaderboardClient? LeaderboardClient { get; }

    /// <summary>The seed the next match scene takes in place of a fresh one; a replay sets it.</summary>
    public int? NextMatchSeed { get; set; }

    /// <summary>False in a replay: its matches keep no record files.</summary>
    public bool RecordsMatches { get; internal set; } = true;

    /// <summary>A seed for a new match: the one asked for, else a draw from the run's source (so --seed repeats it).</summary>
    internal int TakeMatchSeed()
    {
        if (NextMatchSeed is { } wanted)
        {
            NextMatchSeed = null;
            return wanted;
        }
        return Services.Random.Range(0, int.MaxValue);
    }

    /// <summary>The daily missions.</summary>
    public ChallengeManager Missions { get => Required(_missions); internal set => Claim(ref _missions, value); }

    public bool Italian => Language.italian;

    /// <summary>The finished matches kept to be watched again, and the figures of the matches page.</summary>
    public MatchHistory History { get; }

    private ReplayViewer? _viewer;

    /// <summary>The replay on screen, which the host draws in place of this game until it is left; null when none is.</summary>
    public ReplayViewer? Viewer => _viewer is { Closed: false } open ? open : null;

    /// <summary>Opens the viewer on a finished match; the game stands still behind it until it is left.</summary>
    public ReplayViewer Watch(PlayedMatch match, string title)
    {
        _viewer?.Close();
        return _viewer = ReplayViewer.Open(this, match, title);
    }

    /// <summary>What the home page says on the matches page when it next opens: why a replay file could not be watched.</summary>
    public string? HomeNotice { get; set; }

    /// <summary>Opens the viewer on a replay file; false, with the line kept for the home page, when it is not one this game can show.</summary>
    public bool WatchFile(string path)
    {
        if (!MatchHistory.TryOpen(path, out var match, out var why))
        {
            Services.Log.Log($"The replay {path} cannot be watched: {why}");
            HomeNotice = Texts.CannotWatch(why);
            return false;
        }
        Watch(match, match.Player.Length > 0 ? Texts.ReplayOf(match.Player) : Path.GetFileNameWithoutExtension(path));
        return true;
    }

    internal static T Required<T>(T? held) where T : class =>
        held ?? throw new InvalidOperationException($"no {typeof(T).Name} has been created for this game");

    internal static void Claim<T>(ref T? slot, T value) where T : class
    {
        if (slot is not null && !ReferenceEquals(slot, value))
            throw new InvalidOperationException($"this game already has a {typeof(T).Name}");
        slot = value;
    }
}
