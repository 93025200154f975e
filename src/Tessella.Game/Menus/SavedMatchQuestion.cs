using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// The card that asks before an action throws the saved match away: with no match saved the action
/// goes at once; otherwise the card shows, and the player goes on or keeps the match (the back key keeps it).
/// </summary>
public sealed class SavedMatchQuestion(RunContext run) : Component, IClosable
{
    private Action? _action;

    /// <summary>Runs the action now when no match is saved, else asks first.</summary>
    public void Ask(Action action)
    {
        if (!run.Player.MatchFile.WillExist)
        {
            action();
            return;
        }
        _action = action;
        Node.SetActive(true);
    }

    /// <summary>The player agreed to lose the saved match.</summary>
    public void GoOn()
    {
        var action = _action;
        chiudi();
        action?.Invoke();
    }

    /// <summary>Keeps the saved match: the card goes, the action does not happen.</summary>
    public void chiudi()
    {
        _action = null;
        Node.SetActive(false);
    }
}
