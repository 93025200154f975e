using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Verification;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Leaderboard.Replay;
using Tessella.Platform.Storage;

namespace Tessella.Tests.Services;

/// <summary>
/// A match played by a player replays, headless, to the score it made; a record changed in any way
/// does not; and only an unassisted match from a ticket, dropped at a person's pace, is ranked.
/// </summary>
public sealed class MatchReplayTests
{
    private static readonly ReplayVerifier Verifier = new();
    private static readonly Guid Ticket = Guid.Parse("6f1c2a7e-0b9d-4c55-9e2a-3d4b5c6d7e8f");

    /// <summary>
    /// Drops pieces through the pointer where they first fit, without waiting for clearings (so drops land
    /// mid-clearing too), or a person's pause before each; a lost match is continued on the end screen,
    /// paid from a large purse, unless it is played to its end.
    /// </summary>
    /// <returns>The drops made: fewer than asked when the match ended.</returns>
    internal static int PlayDrops(GameDriver game, int drops, float pauseSeconds = 0, bool toTheEnd = false)
    {
        for (var made = 0; made < drops; made++)
        {
            if (pauseSeconds > 0)
                game.Seconds(pauseSeconds);
            if (FirstFit(game) is not { } move)
            {
                game.Settle();
                // the board was full while a clearing ran
                if (FirstFit(game) is not null)
                {
                    made--;
                    continue;
                }
                Assert.True(game.Stats.Node.ActiveSelf, "nothing fits, yet the match is not over");
                if (toTheEnd)
                    return made;
                game.Stats.continueMatch();
                game.Step();
                made--;
                continue;
            }
            var before = game.Points.punteggio;
            game.Drop(move.Slot, move.X, move.Y);
            Assert.True(game.Points.punteggio > before, "the drop was not taken");
        }
        return drops;
    }

    /// <summary>A game whose player can pay for every continue.</summary>
    internal static GameDriver RichGame(int seed, string? folder = null, MemoryPreferences? prefs = null, int scene = TessellaGame.ClassicScene, ILeaderboardClient? leaderboard = null)
    {
        prefs ??= new MemoryPreferences();
        prefs.SetInt(Prefs.Monete, 1_000_000);
        return new GameDriver(scene: scene, seed: seed, dataFolder: folder, preferences: prefs, leaderboard: leaderboard);
    }

    private static (int Slot, int X, int Y)? FirstFit(GameDriver game)
    {
        for (var slot = 0; slot < ShowNextDraggablePiece.Slots; slot++)
        {
            // a piece that did not fit the board its last drop left stays locked until the clearing ends
            if (game.Piece(slot) is not { IsLocked: false } piece)
                continue;
            var shape = PieceCatalogue.All[(int)piece.thisType];
            foreach (var placement in game.Lines.Placements[(int)piece.thisType])
                if (placement.checkVuoti())
                    return (slot, placement.Cells[0].GridX - shape.Cells[0].X, placement.Cells[0].GridY - shape.Cells[0].Y);
        }
        return null;
    }

    [Fact]
    public void A_match_played_through_the_pointer_replays_to_its_score_and_is_verified()
    {
        var game = RichGame(seed: 11);
        PlayDrops(game, 40);
        game.Settle();
        var record = game.Match.Recorder.Record!;
        Assert.Equal(40, record.Drops);
        // what makes the replay worth testing: clearings, drops made while one ran, a continue
        Assert.True(game.Points.punteggio > 100, "the match cleared little");
        Assert.Contains(record.Events, e => e.DuringClearing);
        Assert.Contains(record.Events, e => e.Kind == MatchEventKind.Continue);

        // the record as the server reads it: encoded, with every move's time
        Assert.True(MatchRecord.TryDecode(record.Encode(), out var read, out _));
        Assert.Equal(record.Events, read.Events);
        Assert.True(read.Events[^1].TimeMs > 40 * 100, "the moves carry no times");
        var replay = MatchReplay.Play(read);

        Assert.Equal((true, (long)game.Points.punteggio, ""), (replay.Played, replay.Score, replay.Reason));
    }

    [Fact]
    public void Turns_changes_and_bombs_paid_for_in_the_match_replay_too()
    {
        var game = RichGame(seed: 13);
        PlayDrops(game, 8);
        var tray = game.Tray;
        int Turnable() => Enumerable.Range(0, ShowNextDraggablePiece.Slots).FirstOrDefault(s => game.Piece(s) is { nextRotate: not -1 }, -1);
        while (Turnable() == -1)
            PlayDrops(game, 1);
        tray.RotatePressed(Turnable());
        // a change while the turned piece is still on its way, when another piece is there to change
        game.Step(3);
        if (tray.blocks.Count == 0)
            game.Seconds(0.6f);
        tray.ChangePressed(tray.blocks[0].pos);
        game.Seconds(0.6f);
        PlayDrops(game, 4);
        game.Match.Bomb.freeCube();
        game.Match.Touch.Press(game.Game.quadsList.FirstOrDefault(c => !c.isEmpty) ?? game.Cell(0, 0));
        PlayDrops(game, 8);
        game.Settle();
        var record = game.Match.Recorder.Record!;
        Assert.Equal([MatchEventKind.Turn, MatchEventKind.Change, MatchEventKind.Bomb],
            record.Events.Where(e => e.Kind is not (MatchEventKind.Drop or MatchEventKind.Continue)).Select(e => e.Kind));

        Assert.Equal((true, (long)game.Points.punteggio), (MatchReplay.Play(record).Played, MatchReplay.Play(record).Score));
    }

    [Fact]
    public void A_long_match_with_continues_replays_to_its_score()
    {
        var (record, score) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed: 3, drops: 300);

        Assert.Contains(record.Events, e => e.Kind == MatchEventKind.Continue);
        Assert.Equal((true, (long)score), (MatchReplay.Play(record).Played, MatchReplay.Play(record).Score));
    }

    [Fact]
    public void Records_replayed_one_after_another_on_one_warm_worker_end_as_each_does_in_a_game_of_its_own()
    {
        var (classic, _) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed: 3, drops: 300);
        var (other, _) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed: 4, drops: 120);
        var (x, _) = MatchAutoplayer.Play(Tessella.Game.Menus.Scenes.X, seed: 3, drops: 150);
        var (nine, _) = MatchAutoplayer.Play(Tessella.Game.Menus.Scenes.NineByNine, seed: 5, drops: 100);
        // refused at its 40th drop, part way through the match, with pieces in the tray and a board half full
        var tampered = Copy(classic, change: (40, e => e with { X = (e.X + 1) % 8 }));
        // a scene that is no match leaves the worker on no match at all
        var home = Copy(other, scene: TessellaGame.HomeScene);
        MatchRecord[] records = [classic, tampered, classic, x, other, nine, tampered, other, home, classic];

        var worker = new MatchReplayer();
        var fresh = records.Select(r => MatchReplay.Play(r)).ToArray();
        var warm = records.Select(r => worker.Play(r)).ToArray();

        Assert.Equal(fresh, warm);
        Assert.Equal([true, false, true, true, true, true, false, true, false, true], warm.Select(o => o.Played));
        Assert.StartsWith("move ", warm[1].Reason);
        Assert.Equal($"matches on board {TessellaGame.HomeScene} are not replayed", warm[8].Reason);
    }

    /// <summary>A ranked match as a person plays it: from a ticket, no paid help, a drop every 0.6 s, to its end.</summary>
    private static (MatchRecord Record, int Score) RankedMatch(int seed = 7, int dropGapMs = 600) =>
        MatchAutoplayer.Play(TessellaGame.ClassicScene, seed, drops: 60, Ticket, dropGapMs);

    [Fact]
    public void A_ranked_match_at_a_persons_pace_is_verified_and_names_its_ticket_and_seed()
    {
        var (record, score) = RankedMatch();
        Assert.True(record.Drops >= 31, $"the match ended after {record.Drops} drops");

        var verdict = Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, record.Encode(), score);

        Assert.Equal((MatchVerdictKind.Verified, (Guid?)Ticket, 7), (verdict.Kind, verdict.Ticket, verdict.Seed));
    }

    /// <summary>
    /// Each row names the change, makes it, and gives the points added to the claim. Only the first
    /// row leaves the record as it is and claims one point too many. The remainders keep changed
    /// values in range: column 7 becomes 0, and piece 2 becomes 0. The drops picked, 30 and 5, must
    /// exist among the 60 played, or Copy would return an unchanged record.
    /// </summary>
    public static TheoryData<string, Func<MatchRecord, MatchRecord>, int> Tampering => new()
    {
        // a higher claim than the match made
        { "score", r => r, 1 },
        { "seed", r => Copy(r, seed: r.Seed + 1), 0 },
        { "the cell of one drop", r => Copy(r, change: (30, e => e with { X = (e.X + 1) % 8 })), 0 },
        { "the piece of one drop", r => Copy(r, change: (5, e => e with { Piece = (e.Piece + 1) % 3 })), 0 },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_tampered_record_is_refused_with_a_reason(string what, Func<MatchRecord, MatchRecord> tamper, int extraPoints)
    {
        var (record, score) = RankedMatch();

        var verdict = Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, tamper(record).Encode(), score + extraPoints);

        Assert.True(verdict.Kind == MatchVerdictKind.Refused, $"{what}: {verdict}");
        // refused by the replay, not by a rule of ranked matches
        Assert.Contains("replay", verdict.Reason);
    }

    public static TheoryData<string, Func<MatchRecord, MatchRecord>, string> Unranked => new()
    {
        { "another board's match", r => Copy(r, scene: Tessella.Game.Menus.Scenes.Cross), $"the match was played on board {Tessella.Game.Menus.Scenes.Cross}; classic ranks matches of board {TessellaGame.ClassicScene}" },
        { "no ticket", r => Copy(r, ticket: Guid.Empty), "the match was not started from a ticket" },
        { "one paid turn", r => Copy(r, insert: (10, new MatchEvent(MatchEventKind.Turn, 0, TimeMs: 1))), "move 11: a paid turn; ranked matches are played without paid help" },
        { "a paid continue", r => Copy(r, insert: (20, MatchEvent.Continued)), "move 21: a paid continue" },
        { "drops 50 ms apart", r => Copy(r, pace: i => 50 * i), "move 2: 50 ms after the drop before it; a person needs at least 150 ms" },
        { "a burst of 20 drops at 200 ms", r => Copy(r, pace: i => 200 * i), "moves up to 21: 20 drops in 4000 ms; a person keeps to at least 300 ms a drop on average" },
    };

    [Theory]
    [MemberData(nameof(Unranked))]
    public void A_match_the_board_does_not_rank_is_refused_before_its_replay_saying_why(string what, Func<MatchRecord, MatchRecord> change, string reason)
    {
        var (record, score) = RankedMatch();

        var verdict = Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, change(record).Encode(), score);

        Assert.True(verdict.Kind == MatchVerdictKind.Refused, $"{what}: {verdict}");
        Assert.StartsWith(reason, verdict.Reason);
    }

    [Fact]
    public void The_autoplayers_fast_record_is_refused_for_its_pace_and_a_version_1_record_for_its_age()
    {
        // as fast as the game lets it: each drop as soon as the board has settled
        var (fast, score) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed: 5, drops: 60, Ticket);
        var verdict = Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, fast.Encode(), score);
        Assert.Matches("^move 2: [0-9]+ ms after the drop before it", verdict.Reason);

        byte[] old = [(byte)'T', (byte)'M', MatchRecord.FirstVersion, TessellaGame.ClassicScene, 5, 0, 0, 0, 1, 0, 0, 0, 0x00, 0x11, 64];
        Assert.True(MatchRecord.TryDecode(old, out var read, out _));
        Assert.Equal((Guid.Empty, 1, 0L), (read.Ticket, read.Drops, read.Events[0].TimeMs));
        Assert.StartsWith("the match record has version 1, from before ranked matches", Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, old, 10).Reason);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "the match record is not one")]
    [InlineData(new byte[] { (byte)'T', (byte)'M', 9, 2, 0, 0, 0, 0, 0, 0, 0, 0 }, "the match record has version 9; this game reads versions 1 and 2")]
    [InlineData(new byte[] { (byte)'T', (byte)'M', 1, 2, 0, 0, 0, 0, 1, 0, 0, 0 }, "the match record cannot be replayed: the match record is cut short")]
    public void A_record_that_cannot_be_read_is_refused_saying_why(byte[] bytes, string reason)
    {
        var verdict = Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, bytes, 10);
        Assert.Equal(MatchVerdictKind.Refused, verdict.Kind);
        // Only the end of the reason is compared, with the replay prefix taken off the expected
        // text, so whatever leads up to it in the verdict does not matter.
        Assert.EndsWith(reason.Replace("the match record cannot be replayed: ", ""), verdict.Reason);
    }

    /// <summary>
    /// A ranked match of 8 drops at a person's pace, saved in one run and continued in a later one on the
    /// same folder and leaderboard; the hook runs between the two.
    /// </summary>
    internal static (GameDriver Later, MatchTicket Ticket) SavedAndContinued(ILeaderboardClient client, string folder, Action<GameDriver>? betweenRuns = null)
    {
        var prefs = new MemoryPreferences();
        var first = PlayServicesTests.WithTicket(RichGame(seed: 21, folder, prefs, TessellaGame.HomeScene, client));
        var ticket = LeaderboardIdentity.Load(first.App)!.Spare!;
        first.App.LoadScene(TessellaGame.ClassicScene);
        first.Step(2);
        Assert.Equal((ticket.TicketId, ticket.Seed), (first.Match.Recorder.Record!.Ticket, first.Match.Random.Seed));
        PlayDrops(first, 8, pauseSeconds: 0.4f);
        first.Settle();
        Assert.True(first.Match.Recorder.Record.Rankable, "the first run's match took paid help");
        first.Game.saveMatch();
        betweenRuns?.Invoke(first);

        var later = RichGame(seed: 99, folder, prefs, TessellaGame.HomeScene, client);
        later.Run.Player.ContinueNextMatch(true);
        later.App.LoadScene(TessellaGame.ClassicScene);
        later.Step(2);
        return (later, ticket);
    }

    internal static void Leave(GameDriver game)
    {
        game.Settle();
        game.App.LoadScene(TessellaGame.HomeScene);
        game.Step();
    }

    [Fact]
    public async Task A_match_continued_without_its_record_goes_on_unrecorded_and_its_best_gets_no_record()
    {
        using var board = await EmbeddedBoard.OpenAsync();
        var (later, _) = SavedAndContinued(board.Client, board.Folder, first => File.Delete(MatchRecordFile.SavedMatchPath(first.App)));
        PlayDrops(later, 5);
        Leave(later);

        // the new best has no record, so none is kept and the best is not posted
        Assert.False(File.Exists(MatchRecordFile.BestPath(later.App)));
        Assert.Contains("The continued match has no record of its moves: its score will not be posted", later.Log.Lines);
    }

    /// <param name="change">which drop (counting drops only) to change, and how</param>
    /// <param name="insert">a move to put in before the move at that place</param>
    /// <param name="pace">each move's time, by its place</param>
    private static MatchRecord Copy(MatchRecord record, int? seed = null, (int Drop, Func<MatchEvent, MatchEvent> Change)? change = null,
        int? scene = null, Guid? ticket = null, (int At, MatchEvent Move)? insert = null, Func<int, long>? pace = null)
    {
        var copy = new MatchRecord(scene ?? record.Scene, seed ?? record.Seed, ticket ?? record.Ticket);
        var drop = 0;
        foreach (var e in record.Events)
        {
            if (insert is { } put && copy.Events.Count == put.At)
                copy.Events.Add(put.Move with { TimeMs = e.TimeMs });
            copy.Events.Add(e.Kind == MatchEventKind.Drop && change is { } c && drop++ == c.Drop ? c.Change(e) : e);
        }
        if (pace is not null)
            for (var i = 0; i < copy.Events.Count; i++)
                copy.Events[i] = copy.Events[i] with { TimeMs = pace(i) };
        return copy;
    }
}
