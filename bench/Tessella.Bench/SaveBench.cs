using BenchmarkDotNet.Attributes;
using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Game.Score;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage.Nrbf;

namespace Tessella.Bench;

/// <summary>
/// Saving and loading a match on the 9x9 board (81 cells, three pieces): what the home button and
/// the continue cost. <see cref="SaveMatch"/> and <see cref="LoadMatch"/> include the file, the first
/// its flush to disk; <see cref="EncodeMatch"/> and <see cref="DecodeMatch"/> are the records alone.
/// <see cref="AutoSaveOnGameThread"/> is what the autosave after a drop costs the frame: the snapshot
/// of the board and tray and its hand-over to the writer, whose encoding and write run on a worker.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));
    private App _app = null!;
    private GameManager _game = null!;
    private Player _player = null!;
    private PlayerProfile _profile = null!;
    private byte[] _file = [];

    [GlobalSetup]
    public void CreateMatch()
    {
        _app = TessellaGame.Create(new AppServices
        {
            Random = new RandomSource(7),
            Log = new SilentLog(),
            Audio = new SilentAudio(),
            Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
            DataFolder = _dataFolder,
        }, Scenes.NineByNine).App;
        _app.Step(BenchGame.Frame);
        _game = _app.ActiveScene!.Match()!.Game;
        _player = _game.Match.Run.Player;
        // two cells of three filled, in the palette's colours: the file holds every cell either way
        var colours = _game.Palette.colorList;
        for (var i = 0; i < _game.quadsList.Count; i++)
            if (i % 3 != 0)
                _game.quadsList[i].Fill(colours[i % colours.Length]);
        _game.Match.Points.setText(12_345);

        _game.saveMatch();
        _profile = _player.playerProfile ?? throw new InvalidOperationException("the match was not saved");
        _file = File.ReadAllBytes(PlayerData.MatchPath(_app));
    }

    [GlobalCleanup]
    public void DeleteFiles()
    {
        _player.MatchFile.Wait();
        Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>The home button's save: the record built from the board and tray, encoded, written and flushed, renamed over the old file.</summary>
    [Benchmark]
    public void SaveMatch() => _game.saveMatch();

    /// <summary>A settled drop's autosave, as the frame after it runs it: the request, then the snapshot handed to the worker.</summary>
    [Benchmark]
    public void AutoSaveOnGameThread()
    {
        _game.MatchChanged();
        _game.AutoSave.Tick();
    }

    /// <summary>The continue's read: the file read, decoded and checked against the board.</summary>
    [Benchmark]
    public PlayerProfile? LoadMatch() => _player.load(_game);

    [Benchmark]
    public byte[] EncodeMatch() => NrbfWriter.Write(SaveRecords.Of(_profile));

    [Benchmark]
    public PlayerProfile? DecodeMatch() =>
        NrbfReader.TryRead(_file, SaveRecords.ProfileClass, SaveRecords.ReadProfile, out var profile, out _) ? profile : null;
}
