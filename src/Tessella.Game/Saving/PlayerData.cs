using Tessella.Platform;

namespace Tessella.Game.Saving;

/// <summary>Where the saved match lives in the data folder, and whether there is one.</summary>
public static class PlayerData
{
    public const string MatchFile = "player.qrv";
    public const string ChallengeFile = "player_challenge.qrv";

    public static string MatchPath(App app) => Path.Combine(app.Services.DataFolder, MatchFile);

    public static string ChallengePath(App app) => Path.Combine(app.Services.DataFolder, ChallengeFile);

    public static bool existSaving(App app) => File.Exists(MatchPath(app));

    public static void deleteSaving(App app)
    {
        try
        {
            if (File.Exists(MatchPath(app)))
                File.Delete(MatchPath(app));
        }
        catch (IOException e)
        {
            app.Services.Log.Log("Cannot delete the saved match: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            app.Services.Log.Log("Cannot delete the saved match: " + e.Message);
        }
    }
}
