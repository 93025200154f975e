using Tessella.Platform.Scenes;

namespace Tessella.Game.Saving;

/// <summary>Lives for the whole run; tells the next match scene to restore the saved match.</summary>
public sealed class Player : Component
{
    public static Player? instance;

    public bool continueMatch;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance))
            return;
        App.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy() => ReleaseInstance(ref instance);
}
