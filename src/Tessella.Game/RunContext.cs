using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Replays;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;

namespace Tessella.Game;

/// <summary>
/// What lives for the whole run of one game: the language, the settings, the player object, the
/// daily missions and the ads. Each object that scenes bring is kept here when it wakes (see
/// <see cref="Keep"/>); a second copy removes itself. Reading an object before it is kept is a fault in
/// the scene and throws.
/// </summary>
public sealed class RunContext
{
    private LanguageManager? _language;
    private SettingsManager? _settings;
    private Player? _player;
    private AdManager? _ads;
    private ChallengeManager? _missions;
    private PlayServicesController? _playServices;
    private StorageNotice? _storageNotice;
    private AdRewards? _rewards;

    public RunContext(AppServices services, ILeaderboardClient? leaderboard = null)
    {
        Services = services;
        LeaderboardClient = leaderboard;
        Texts = new Texts(this);
        History = new MatchHistory(services);
    }

    public AppServices Services { get; }

    /// <summary>The placement tables of the boards played in this run, each shape's derived once.</summary>
    public BoardTables Boards { get; } = new(PieceCatalogue.All.Select(s => s.Cells).ToArray());

    /// <summary>Every text the player reads, in the run's language.</summary>
    public Texts Texts { get; }

    public LanguageManager Language => Required(_language);
    public SettingsManager Settings => Required(_settings);
    public Player Player => Required(_player);
    public AdManager Ads => Required(_ads);
    public PlayServicesController PlayServices => Required(_playServices);

    /// <summary>The game-services controller once a scene has made it; a match scene started on its own has none.</summary>
    public PlayServicesController? PlayServicesIfAny => _playServices;

    /// <summary>The leaderboard the host chose (in process or on a server); null when there is none.</summary>
    public ILeaderboardClient? LeaderboardClient { get; }

    /// <summary>The seed the next match scene takes in place of a fresh one; a replay sets it.</summary>
    public int? NextMatchSeed { get; set; }

    /// <summary>False in a replay: its matches keep no record files and are not saved as they go.</summary>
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
    public ChallengeManager Missions => Required(_missions);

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

    /// <summary>
    /// Keeps one of the run's objects, on the node it woke on, for the whole run. A copy that a later
    /// scene brings while the first is alive removes its own node and is not kept.
    /// </summary>
    /// <returns>whether the object is the one kept.</returns>
    internal bool Keep(Component kept)
    {
        var taken = kept switch
        {
            LanguageManager c => Hold(ref _language, c),
            SettingsManager c => Hold(ref _settings, c),
            Player c => Hold(ref _player, c),
            AdManager c => Hold(ref _ads, c),
            ChallengeManager c => Hold(ref _missions, c),
            PlayServicesController c => Hold(ref _playServices, c),
            StorageNotice c => Hold(ref _storageNotice, c),
            _ => throw new ArgumentException($"{kept.GetType().Name} does not live for the run", nameof(kept)),
        };
        if (!taken)
        {
            kept.Node.Destroy();
            return false;
        }
        kept.App.DontDestroyOnLoad(kept.Node);
        return true;
    }

    /// <summary>Whether a live object of the class is kept, so a scene need not bring another.</summary>
    internal bool Keeps<T>() where T : Component => Live(Held(typeof(T)));

    private Component? Held(System.Type type) =>
        type == typeof(LanguageManager) ? _language
        : type == typeof(SettingsManager) ? _settings
        : type == typeof(Player) ? _player
        : type == typeof(AdManager) ? _ads
        : type == typeof(ChallengeManager) ? _missions
        : type == typeof(PlayServicesController) ? _playServices
        : type == typeof(StorageNotice) ? _storageNotice
        : null;

    /// <summary>The rewards of the scene that has just woken: a run shows one scene at a time.</summary>
    internal void PayRewards(AdRewards rewards)
    {
        if (Live(_rewards) && _rewards!.Scene == rewards.Scene && !ReferenceEquals(_rewards, rewards))
            throw new InvalidOperationException($"the scene {rewards.Scene.Name} already pays rewards");
        _rewards = rewards;
    }

    /// <summary>What the rewarded ads pay in the scene, if it pays anything.</summary>
    internal AdRewards? RewardsIn(Scene scene) => Live(_rewards) && _rewards!.Scene == scene ? _rewards : null;

    private static bool Live(Component? held) => held is { IsDestroyed: false };

    private static bool Hold<T>(ref T? slot, T value) where T : Component
    {
        if (Live(slot) && !ReferenceEquals(slot, value))
            return false;
        slot = value;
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
