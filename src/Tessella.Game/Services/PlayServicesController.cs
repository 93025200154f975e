using Tessella.Game.Saving;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Services;

public enum LeaderboardNotice
{
    None,
    /// <summary>A classic match of this run took paid help, so it is not ranked.</summary>
    Assisted,
    /// <summary>The leaderboard refused the posted match.</summary>
    Refused,
    NameSaved,
    NameRefused,
    /// <summary>Another player has the name, or one that reads the same.</summary>
    NameTaken,
}

/// <summary>
/// The game's side of the leaderboard, one for the whole run: signs the player in (registering on the
/// first sign-in), keeps a spare ticket for the next ranked match, posts the best unassisted classic
/// match with its record, and opens the leaderboard screen over the current scene. Every answer comes
/// back on the game's thread through the frame's queue; nothing here waits on the network. The
/// sign-in result shows as a green or red image.
/// </summary>
public sealed class PlayServicesController(RunContext run) : Component
{
    public static readonly Color SignedInColor = new(0, 1, 0, 1);
    public static readonly Color SignedOutColor = new(1, 0, 0, 1);
    public const int TopLines = 10;

    /// <summary>A spare with less time left than this is not started: its match could not be posted once played.</summary>
    public static readonly TimeSpan TicketMargin = TimeSpan.FromDays(1);

    // a first name is drawn from 9,000 numbers: a few draws find a free one on any board people share
    private const int DefaultNameDraws = 5;

    private Image? _image;
    private LeaderboardIdentity? _identity;
    private bool _identityRead;
    private bool _signingIn;
    private bool _fetchingTicket;
    // the ticket of a post not yet answered: no spare is asked for meanwhile, as a new one could retire it
    private Guid _posting;
    private long? _pendingPost;
    private bool? _lastSignIn;

    /// <summary>Kept as the build's setting; the leaderboard opens over the current scene instead of loading this one (3 is the code breaker).</summary>
    public int leaderboardSceneIndex { get; private set; } = 3;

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

    /// <summary>The next classic match will be ranked: a spare ticket is held.</summary>
    public bool HasTicket => UsableSpare() is not null;

    /// <summary>The best unassisted classic match kept on this device (0 for none): the score the leaderboard gets.</summary>
    public long RankedBest => RankedBestMatch()?.Score ?? 0;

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
        if (!run.Keep(this))
            return;
        // a player who has signed in before holds a spare for the first match of this run
        if (Identity is not null)
            FetchTicket();
    }

    /// <summary>
    /// The spare ticket for a classic match that starts now, or null (the match then plays on a local
    /// seed, unranked). It becomes the ticket in play, in place of any match before; the next spare is
    /// fetched at once, in the background.
    /// </summary>
    public MatchTicket? TakeTicket()
    {
        var spare = UsableSpare();
        if (Identity is { } identity && (spare is not null || identity.InPlay != Guid.Empty))
        {
            _identity = identity with { Spare = null, InPlay = spare?.TicketId ?? Guid.Empty };
            _identity.Save(App);
        }
        FetchTicket();
        return spare;
    }

    /// <summary>A ranked match saved in an earlier run is back on the board: its ticket is the one in play.</summary>
    public void MatchResumed(Guid ticket) => SetInPlay(ticket);

    /// <summary>
    /// The ranked match of that ticket is lost: nothing more of it to keep open. A new best goes to the
    /// board now, in the background: left for the leaderboard screen, its ticket would be retired by the
    /// spares of the next matches before the player looked.
    /// </summary>
    public void MatchLost(Guid ticket)
    {
        if (Identity is not null && RankedBestMatch() is { } best && best.Record.Ticket == ticket)
        {
            // the ticket stays the one kept open until its post is answered
            PostToLeaderboard(best.Score);
            if (!SignedIn)
                SignIn();
        }
        else if (Identity?.InPlay == ticket)
            SetInPlay(Guid.Empty);
    }

    /// <summary>A classic match of this run took paid help: it will not be posted, and the screen says why.</summary>
    public void MatchAssisted(Guid ticket)
    {
        MatchLost(ticket);
        SetNotice(LeaderboardNotice.Assisted);
    }

    private void SetInPlay(Guid ticket)
    {
        if (Identity is not { } identity || identity.InPlay == ticket)
            return;
        _identity = identity with { InPlay = ticket };
        _identity.Save(App);
    }

    private MatchTicket? UsableSpare() =>
        Identity?.Spare is { } spare && spare.ExpiresAt - App.Services.Clock.UtcNow > TicketMargin ? spare : null;

    /// <summary>Asks for a spare ticket when none is held; the answer is kept in the identity's file.</summary>
    private void FetchTicket()
    {
        if (_fetchingTicket || _posting != Guid.Empty || UsableSpare() is not null || Identity is not { } identity || Client is not { } client)
            return;
        _fetchingTicket = true;
        // the service keeps the match in play's ticket open, so a spare whose answer never came back
        // (the game closed first) cannot push it out
        var keep = identity.InPlay == Guid.Empty ? (Guid?)null : identity.InPlay;
        Ask(client.IssueTicketAsync(identity.Credentials, LeaderboardIds.leaderboard_vq_leaderboard, keep), issued =>
        {
            _fetchingTicket = false;
            if (!issued.IsSuccess)
            {
                App.Services.Log.Log("No ticket for a ranked match: " + issued.Error.Message);
                return;
            }
            if (_identity is { } now)
            {
                _identity = now with { Spare = issued.Value };
                _identity.Save(App);
            }
            Changed?.Invoke();
        });
    }

    private MatchRecordFile? RankedBestMatch() =>
        MatchRecordFile.Read(App, MatchRecordFile.BestPath(App)) is { Record.Rankable: true } best ? best : null;

    /// <summary>The leaderboard button: sign in, post the best classic score, open the screen.</summary>
    public void showLeaderboardUI()
    {
        AuthenticateUser();
        PostToLeaderboard(RankedBest);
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
            FetchTicket();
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
    /// Posts the best unassisted classic match with its record and ticket. Before the sign-in has
    /// succeeded the score waits (the highest asked for); a match already posted is not sent again, and
    /// a score no kept ranked match backs stays on this device.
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
        Guid? ticket = null;
        if (record > 0)
        {
            if (RankedBestMatch() is not { } best || best.Score != record)
            {
                App.Services.Log.Log("No ranked match backs this score: it is not posted");
                Refresh();
                return;
            }
            if (best.Record.Ticket == identity.Posted || best.Record.Ticket == _posting)
            {
                Refresh();
                return;
            }
            match = best.Record.Encode();
            ticket = best.Record.Ticket;
            _posting = best.Record.Ticket;
        }
        Ask(client.PostScoreAsync(identity.Credentials, LeaderboardIds.leaderboard_vq_leaderboard, record, match, ticket), posted =>
        {
            if (ticket == _posting)
                _posting = Guid.Empty;
            // taken now or by an earlier post whose answer was lost: either way it is on the board
            if (ticket is { } sent && (posted.IsSuccess || posted.Error.Kind == LeaderboardErrorKind.Conflict) && _identity is { } now)
            {
                _identity = now with { Posted = sent, InPlay = now.InPlay == sent ? Guid.Empty : now.InPlay };
                _identity.Save(App);
            }
            FetchTicket();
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

    /// <summary>The Record, the best classic score of every match as the preferences keep it (absent is 0): there is no score keeper outside a match.</summary>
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
