using Tessella.Game.Saving;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Services;

public enum LeaderboardNotice
{
    None,
    /// <summary>The best score was set in a match that has no record of its moves, so it is not posted.</summary>
    NoReplay,
    /// <summary>The leaderboard refused the posted match.</summary>
    Refused,
    NameSaved,
    NameRefused,
    /// <summary>Another player has the name, or one that reads the same.</summary>
    NameTaken,
}

/// <summary>
/// The game's side of the leaderboard, one for the whole run: signs the player in (registering on the
/// first sign-in), posts the best classic score with the record of its match, and opens the leaderboard
/// screen over the current scene. Every answer comes back on the game's thread through the frame's
/// queue; nothing here waits on the network. The sign-in result shows as a green or red image.
/// </summary>
public sealed class PlayServicesController(RunContext run) : Component
{
    public static readonly Color SignedInColor = new(0, 1, 0, 1);
    public static readonly Color SignedOutColor = new(1, 0, 0, 1);
    public const int TopLines = 10;

    // a first name is drawn from 9,000 numbers: a few draws find a free one on any board people share
    private const int DefaultNameDraws = 5;

    private Image? _image;
    private LeaderboardIdentity? _identity;
    private bool _identityRead;
    private bool _signingIn;
    private long? _pendingPost;
    private bool? _lastSignIn;

    /// <summary>Kept as the build's setting; the leaderboard opens over the current scene instead of loading this one (3 is the code breaker).</summary>
    public int leaderboardSceneIndex = 3;

    /// <summary>The status image of the scene on screen; it takes the colour of the last sign-in at once.</summary>
    public Image? image
    {
        get => _image;
        set
        {
            _image = value;
            ShowStatus();
        }
    }

    public bool SignedIn { get; private set; }

    /// <summary>Calls to the leaderboard sent and not yet answered.</summary>
    public int Waiting { get; private set; }

    public LeaderboardView View { get; private set; } = LeaderboardView.Loading;

    public LeaderboardNotice Notice { get; private set; }

    public string PlayerName => Identity?.Name ?? "";

    /// <summary>The view or the notice changed; the screen redraws.</summary>
    public event Action? Changed;

    private ILeaderboardClient? Client => run.LeaderboardClient;

    private LeaderboardIdentity? Identity
    {
        get
        {
            if (!_identityRead)
            {
                _identityRead = true;
                _identity = LeaderboardIdentity.Load(App);
            }
            return _identity;
        }
    }

    protected override void Awake()
    {
        if (!ClaimInApp())
            return;
        App.DontDestroyOnLoad(Node);
        run.PlayServices = this;
    }

    /// <summary>The leaderboard button: sign in, post the best classic score, open the screen.</summary>
    public void showLeaderboardUI()
    {
        AuthenticateUser();
        PostToLeaderboard(StoredRecord());
        if (App.ActiveScene is { } scene)
            Content.LeaderboardPanel.Open(scene, run);
        App.Services.Log.Log("Showing leaderboard");
    }

    /// <summary>The client is the one the host chose at start, so there is nothing to configure: this signs in.</summary>
    public void AuthenticateUser()
    {
        App.Services.Log.Log("Authenticating..");
        SignIn();
    }

    /// <summary>Registers on the first sign-in, else checks the kept identity with the service; the answer comes later.</summary>
    public void SignIn()
    {
        if (_signingIn)
            return;
        if (Client is not { } client)
        {
            OnSignIn(false);
            return;
        }
        _signingIn = true;
        if (Identity is { } known)
            Ask(client.RenameAsync(known.Credentials, known.Name), renamed =>
            {
                if (renamed.Error?.Kind is LeaderboardErrorKind.Unauthorized or LeaderboardErrorKind.NotFound)
                {
                    // the service no longer knows us (a new embedded store, a reset server): register again
                    App.Services.Log.Log("The leaderboard does not know this player any more: registering again");
                    Register(client, known.Name);
                    return;
                }
                _signingIn = false;
                OnSignIn(renamed.IsSuccess);
            });
        else
            Register(client, DefaultName(), DefaultNameDraws - 1);
    }

    /// <param name="redraws">When the name is taken, how many more default names to try.</param>
    private void Register(ILeaderboardClient client, string name, int redraws = 0)
    {
        Ask(client.RegisterAsync(name), registered =>
        {
            if (registered.Error?.Kind == LeaderboardErrorKind.Conflict && redraws > 0)
            {
                Register(client, DefaultName(), redraws - 1);
                return;
            }
            _signingIn = false;
            if (registered.IsSuccess)
            {
                var r = registered.Value;
                _identity = new LeaderboardIdentity(r.PlayerId, r.Token, r.Name);
                _identityRead = true;
                _identity.Save(App);
            }
            OnSignIn(registered.IsSuccess);
        });
    }

    private void OnSignIn(bool success)
    {
        SignedIn = success;
        _lastSignIn = success;
        ShowStatus();
        if (success)
        {
            App.Services.Log.Log("Opening Leaderboard Scene");
            // a score asked for before the sign-in was done goes now, once
            if (_pendingPost is { } pending)
            {
                _pendingPost = null;
                PostToLeaderboard(pending);
            }
            else
                Refresh();
        }
        else
        {
            App.Services.Log.Log("Not logged");
            View = View with { State = LeaderboardViewState.Offline };
            Changed?.Invoke();
        }
    }

    /// <summary>
    /// Posts the score with the record of the match that made it. Before the sign-in has succeeded the
    /// score waits (the highest asked for); a score whose match has no record stays on this device.
    /// </summary>
    public void PostToLeaderboard(long record)
    {
        App.Services.Log.Log("Posting to Leaderboard");
        if (!SignedIn || Identity is not { } identity || Client is not { } client)
        {
            _pendingPost = Math.Max(_pendingPost ?? 0, record);
            return;
        }
        var match = ReadOnlyMemory<byte>.Empty;
        if (record > 0)
        {
            if (MatchRecordFile.Read(App, MatchRecordFile.BestPath(App)) is not { } best || best.Score != record)
            {
                App.Services.Log.Log("The best score has no record of its match: it is not posted");
                SetNotice(LeaderboardNotice.NoReplay);
                Refresh();
                return;
            }
            match = best.Record.Encode();
        }
        Ask(client.PostScoreAsync(identity.Credentials, LeaderboardIds.leaderboard_vq_leaderboard, record, match), posted =>
        {
            if (posted.IsSuccess)
                App.Services.Log.Log("Posted to leaderboard");
            else
            {
                if (posted.Error.Kind == LeaderboardErrorKind.Rejected)
                    SetNotice(LeaderboardNotice.Refused);
                // a new sign-in, but the score is not sent again: a failing post cannot loop
                SignIn();
                App.Services.Log.Log("Error posting to leaderboard: " + posted.Error.Message);
            }
            Refresh();
        });
    }

    /// <summary>Fetches the top lines and the player's own rank for the screen.</summary>
    public void Refresh()
    {
        if (Client is not { } client)
        {
            SetView(View with { State = LeaderboardViewState.Offline });
            return;
        }
        if (View.State != LeaderboardViewState.Ready)
            SetView(View with { State = LeaderboardViewState.Loading });
        var board = LeaderboardIds.leaderboard_vq_leaderboard;
        Ask(client.TopAsync(board, TopLines), top =>
        {
            if (!top.IsSuccess)
            {
                SetView(View with { State = LeaderboardViewState.Offline });
                return;
            }
            if (Identity is not { } identity)
            {
                SetView(new LeaderboardView(LeaderboardViewState.Ready, top.Value, 0, 0, ""));
                return;
            }
            Ask(client.AroundAsync(board, identity.PlayerId, 0), own =>
            {
                var ranked = own.IsSuccess;
                if (!own.IsSuccess && own.Error.Kind != LeaderboardErrorKind.NotFound)
                {
                    SetView(View with { State = LeaderboardViewState.Offline });
                    return;
                }
                SetView(new LeaderboardView(LeaderboardViewState.Ready, top.Value, ranked ? own.Value.Rank : 0, ranked ? own.Value.Score : 0, PlayerName));
            });
        });
    }

    /// <summary>Retry on the offline screen: the whole flow again.</summary>
    public void Retry() => showLeaderboardUI();

    /// <summary>A new display name, checked here by the service's own rules before it is sent.</summary>
    public void Rename(string name)
    {
        if (!PlayerNames.TryNormalize(name, out var clean, out _))
        {
            SetNotice(LeaderboardNotice.NameRefused);
            return;
        }
        if (!SignedIn || Identity is not { } identity || Client is not { } client)
        {
            SetView(View with { State = LeaderboardViewState.Offline });
            return;
        }
        Ask(client.RenameAsync(identity.Credentials, clean), renamed =>
        {
            if (!renamed.IsSuccess)
            {
                SetNotice(renamed.Error.Kind switch
                {
                    LeaderboardErrorKind.Invalid => LeaderboardNotice.NameRefused,
                    LeaderboardErrorKind.Conflict => LeaderboardNotice.NameTaken,
                    _ => LeaderboardNotice.None,
                });
                if (renamed.Error.Kind is not (LeaderboardErrorKind.Invalid or LeaderboardErrorKind.Conflict))
                    SetView(View with { State = LeaderboardViewState.Offline });
                return;
            }
            _identity = identity with { Name = renamed.Value };
            _identity.Save(App);
            SetNotice(LeaderboardNotice.NameSaved);
            Refresh();
        });
    }

    /// <summary>The best classic score as the preferences keep it (absent is 0): there is no score keeper outside a match.</summary>
    public long StoredRecord()
    {
        var prefs = App.Services.Preferences;
        return prefs.HasKey(Prefs.Record) ? prefs.GetInt(Prefs.Record) : 0;
    }

    private string DefaultName() => run.Texts.DefaultPlayerName(App.Services.Random.Range(1000, 10000));

    private void ShowStatus()
    {
        if (_image is { IsDestroyed: false } shown && _lastSignIn is { } signedIn)
            shown.Color = signedIn ? SignedInColor : SignedOutColor;
    }

    private void SetView(LeaderboardView view)
    {
        View = view;
        Changed?.Invoke();
    }

    private void SetNotice(LeaderboardNotice notice)
    {
        Notice = notice;
        Changed?.Invoke();
    }

    /// <summary>Sends a call and hands its answer to the game's thread; a call that throws is answered as unreachable.</summary>
    private void Ask<T>(Task<LeaderboardResult<T>> call, Action<LeaderboardResult<T>> answer)
    {
        var queue = App.GameThread;
        Waiting++;
        call.ContinueWith(done =>
        {
            var result = done.IsCompletedSuccessfully
                ? done.Result
                : new LeaderboardError(LeaderboardErrorKind.Unreachable, done.Exception?.GetBaseException().Message ?? "cancelled");
            queue.Post(() =>
            {
                Waiting--;
                answer(result);
            });
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
