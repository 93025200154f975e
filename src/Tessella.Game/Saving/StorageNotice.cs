using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;

namespace Tessella.Game.Saving;

/// <summary>
/// A strip at the foot of every screen, for the whole run, while the game's files cannot be written:
/// why (a read-only disk, no permission, a full disk) and where, in the player's language. It takes no pointer, so the
/// game goes on under it, and it goes away with the next write that succeeds.
/// </summary>
/// <remarks>
/// The storage reports from whichever thread wrote (the saved match is written on a worker), so the
/// report only marks the notice stale; it is shown or hidden here, on the game thread.
/// </remarks>
public sealed class StorageNotice(RunContext run) : Component
{
    public const float Y = 1850;

    private StorageHealth? _storage;
    private Node? _strip;
    private Label? _what;
    private Label? _where;
    private int _shownVersion = -1;
    private volatile bool _changed;

    /// <summary>Whether the strip is up.</summary>
    public bool Showing => _strip?.ActiveSelf ?? false;

    /// <summary>The strip's two lines, as shown.</summary>
    public (string What, string Where) Lines => (_what?.Text ?? "", _where?.Text ?? "");

    protected override void Awake()
    {
        if (!run.Keep(this))
            return;
        _strip = UiKit.Node(Node, "Strip", 540, Y, 1080, 140);
        var back = UiKit.Panel(_strip, "Back", 0, 0, 1040, 130, new Color(0.55f, 0.12f, 0.14f, 0.94f), 0.3f);
        back.RaycastTarget = false;
        _what = UiKit.Text(_strip, "What", 0, -24, 980, 56, "", 40);
        _where = UiKit.Text(_strip, "Where", 0, 32, 980, 40, "", 28, UiKit.SoftInk);
        _strip.SetActive(false);
        _storage = App.Services.Storage;
        _storage.Changed += OnStorageChanged;
    }

    protected override void Update(float dt)
    {
        if (_storage is null || (!_changed && _storage.Version == _shownVersion))
            return;
        _changed = false;
        _shownVersion = _storage.Version;
        if (_storage.LastFailure is not { } failure)
        {
            _strip!.SetActive(false);
            return;
        }
        _what!.Text = run.Texts.CannotSave(failure.Kind);
        _where!.Text = run.Texts.CannotSaveWhere(failure.Folder);
        _strip!.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_storage is not null)
            _storage.Changed -= OnStorageChanged;
    }

    private void OnStorageChanged(StorageHealth _) => _changed = true;
}
