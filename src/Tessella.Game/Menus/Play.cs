using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The home page's start buttons, and the record of the last board played.</summary>
public sealed class Play(RunContext run) : Component
{
    public const string LastSceneKey = Prefs.LastScene;

    /// <summary>Build index of the classic board.</summary>
    public int index { get; internal set; } = Scenes.Classic;
    public Node? continueMatch { get; internal set; }
    public Node? newMatch { get; internal set; }
    public Node? newMatchAlone { get; internal set; }
    public int lastSceneLoaded { get; private set; }
    /// <summary>Asks before a new match takes the saved match's place.</summary>
    public SavedMatchQuestion? NewMatchQuestion { get; set; }

    // the saved-match writer's count of requests when the buttons were last chosen
    private int _checkedVersion = -1;
    private bool _hidden;

    protected override void Start() => checkSavedMatch();

    /// <summary>Whatever throws the saved match away while the page is open (the settings panel's switch) shows at once; hidden buttons stay hidden.</summary>
    protected override void Update(float dt)
    {
        if (!_hidden && run.Player.MatchFile.Version != _checkedVersion)
            checkSavedMatch();
    }

    /// <summary>Continue and new match when a match is saved and readable; the lone new-match button otherwise.</summary>
    public void checkSavedMatch()
    {
        _checkedVersion = run.Player.MatchFile.Version;
        _hidden = false;
        var saved = run.Player.HasSavedMatch();
        continueMatch?.SetActive(saved);
        newMatch?.SetActive(saved);
        newMatchAlone?.SetActive(!saved);
    }

    /// <summary>Hides every start button, while a panel stands where they are; <see cref="checkSavedMatch"/> brings them back.</summary>
    public void Hide()
    {
        _hidden = true;
        continueMatch?.SetActive(false);
        newMatch?.SetActive(false);
        newMatchAlone?.SetActive(false);
    }

    public void startGame(bool cm)
    {
        App.Services.Log.Log("Play");
        run.Player.ContinueNextMatch(cm);
        Open(index);
    }

    /// <summary>The new-match button: a new classic match, once the player agreed to lose the saved one.</summary>
    public void AskNewMatch()
    {
        if (NewMatchQuestion is { } question)
            question.Ask(() => startGame(false));
        else
            startGame(false);
    }

    public void start9x9() => Open(Scenes.NineByNine);
    public void startCiambella() => Open(Scenes.Ring);
    public void startCroce() => Open(Scenes.Cross);
    public void startX() => Open(Scenes.X);
    public void startH() => Open(Scenes.H);

    /// <summary>
    /// Continues the saved match on the board it was played on: the one its file names, else (a file
    /// from before saves named their board) the last board played.
    /// </summary>
    public void loadLastGame()
    {
        var prefs = App.Services.Preferences;
        if (run.Player.SavedMatchScene() is { } saved)
            lastSceneLoaded = saved;
        else if (prefs.HasKey(LastSceneKey))
            lastSceneLoaded = prefs.GetInt(LastSceneKey);
        else
            lastSceneLoaded = index;
        // an index that names no board of this build starts the classic board instead
        if (!IsBoard(lastSceneLoaded))
            lastSceneLoaded = index;
        App.Services.Log.Log("Last load scene " + lastSceneLoaded);
        run.Player.ContinueNextMatch(true);
        Open(lastSceneLoaded);
    }

    /// <summary>The boards whose matches are recorded and can be continued.</summary>
    public static bool IsBoard(int scene) =>
        scene is Scenes.Classic or Scenes.NineByNine or Scenes.Ring or Scenes.Cross or Scenes.H or Scenes.X;

    private void Open(int scene)
    {
        lastSceneLoaded = scene;
        SceneStart.Open(App, scene);
    }
}
