/*
 * Plays matches on a headless game driver and checks that the record kept by the match recorder
 * replays to the score of the match. FirstFit and PlayDrops act as the player, and RichGame gives
 * them the coins to go on after a loss. The refusal tests alter one thing in a good record through
 * Copy, or hand the verifier bytes that are no valid record. The last tests run two drivers on one
 * folder and one set of preferences, so that a saved match is continued with or without its
 * record. Scores are compared only after Settle, since a clearing may still be running after the
 * last drop.
 */
using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core.Verification;
using Tessella.Leaderboard.Replay;
using Tessella.Platform.Storage;

namespace Tessella.Tests.Services;

/// <summary>A match played by a player replays, headless, to the score it made; a record changed in any way does not.</summary>
public sealed class MatchReplayTests
{
    /// <summary>
    /// Shared by the tests; each call hands it the board's id, the encoded record and the claimed
    /// score.
    /// </summary>
    private static readonly ReplayVerifier Verifier = new();

    /// <summary>
    /// Drops pieces through the pointer where they first fit, without waiting for clearings (so drops land
    /// mid-clearing too); a lost match is continued on the end screen, paid from a large purse.
    /// </summary>
    internal static void PlayDrops(GameDriver game, int drops)
    {
        // Counts pieces really dropped: each turn of the loop that drops nothing takes its count
        // back, so 40 asked for are 40 in the record, however many continues came between.
        for (var made = 0; made < drops; made++)
        {
            if (FirstFit(game) is not { } move)
            {
                // No fit may only mean that cells about to be cleared are still occupied, so the
                // board is left to settle before the match is taken for lost.
                game.Settle();
                // the board was full while a clearing ran
                if (FirstFit(game) is not null)
                {
                    made--;
                    continue;
                }
                // A settled board without a fit has to be a lost match. Without this check, a
                // board that is stuck but not lost would be continued and retried with no sign of
                // what went wrong.
                Assert.True(game.Stats.Node.ActiveSelf, "nothing fits, yet the match is not over");
                game.Stats.continueMatch();
                game.Step();
                made--;
                continue;
            }
            // An accepted drop raises the score at once, so an unchanged score shows that the
            // pointer drop was refused, for instance because its target cell was worked out
            // wrongly.
            var before = game.Points.punteggio;
            game.Drop(move.Slot, move.X, move.Y);
            Assert.True(game.Points.punteggio > before, "the drop was not taken");
        }
    }

    /// <summary>A game whose player can pay for every continue.</summary>
    internal static GameDriver RichGame(int seed, string? folder = null, MemoryPreferences? prefs = null, int scene = TessellaGame.ClassicScene)
    {
        // The purse is filled before the driver is built, and also in preferences passed in, so a
        // second run on the same preferences starts with a full purse again.
        prefs ??= new MemoryPreferences();
        prefs.SetInt(Prefs.Monete, 1_000_000);
        return new GameDriver(scene: scene, seed: seed, dataFolder: folder, preferences: prefs);
    }

    /// <summary>
    /// Goes through the slots in order and, for each piece, through the placements of its type, and
    /// returns the first whose cells are all free. Null means that no piece in the tray fits.
    /// </summary>
    private static (int Slot, int X, int Y)? FirstFit(GameDriver game)
    {
        for (var slot = 0; slot < ShowNextDraggablePiece.Slots; slot++)
        {
            if (game.Piece(slot) is not { } piece)
                continue;
            // The drop wants the cell of the shape's origin, while a placement lists the cells it
            // covers. Taking away the offset of the shape's first cell gives that origin: a first
            // cell at offset (1, 0) placed on grid cell (4, 2) makes the drop go to (3, 2).
            var shape = PieceCatalogue.All[(int)piece.thisType];
            foreach (var placement in game.Lines.placements[(int)piece.thisType])
                if (placement.checkVuoti())
                    return (slot, placement.Cells[0].GridX - shape.cells[0].X, placement.Cells[0].GridY - shape.cells[0].Y);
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

        // The record is checked twice: replayed as an object, which shows the score reached and an
        // empty reason, then verified from its encoded bytes, which brings the encoding into the
        // test as well.
        var replay = MatchReplay.Play(record);

        Assert.Equal((true, (long)game.Points.punteggio, ""), (replay.Played, replay.Score, replay.Reason));
        Assert.Equal(MatchVerdict.Verified, Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, record.Encode(), game.Points.punteggio));
    }

    [Fact]
    public void Turns_changes_and_bombs_paid_for_in_the_match_replay_too()
    {
        var game = RichGame(seed: 13);
        PlayDrops(game, 8);
        var tray = game.Tray;
        // Gives the first slot whose piece has a next rotation, or -1 when none has; the loop
        // below then drops one piece at a time until the tray offers one.
        int Turnable() => Enumerable.Range(0, ShowNextDraggablePiece.Slots).FirstOrDefault(s => game.Piece(s) is { nextRotate: not -1 }, -1);
        while (Turnable() == -1)
            PlayDrops(game, 1);
        tray.RotatePressed(Turnable());
        // a change while the turned piece is still on its way, when another piece is there to change
        game.Step(3);
        // With no other piece in the tray there is nothing to change yet, so the turned one is
        // given time to arrive; otherwise blocks[0] would fail on an empty list.
        if (tray.blocks.Count == 0)
            game.Seconds(0.6f);
        tray.ChangePressed(tray.blocks[0].pos);
        game.Seconds(0.6f);
        PlayDrops(game, 4);
        game.Match.Bomb.freeCube();
        // The bomb is aimed at the first filled cell, or at the corner cell if the board happens
        // to be empty.
        game.Match.Touch.press(game.Game.quadsList.FirstOrDefault(c => !c.isEmpty) ?? game.Cell(0, 0));
        PlayDrops(game, 8);
        game.Settle();
        var record = game.Match.Recorder.Record!;
        // Drops and continues are left out because their number depends on how the match runs; the
        // three paid moves must appear once each, in the order they were made.
        Assert.Equal([MatchEventKind.Turn, MatchEventKind.Change, MatchEventKind.Bomb],
            record.Events.Where(e => e.Kind is not (MatchEventKind.Drop or MatchEventKind.Continue)).Select(e => e.Kind));

        Assert.Equal(MatchVerdict.Verified, Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, record.Encode(), game.Points.punteggio));
    }

    [Fact]
    public void A_long_match_with_continues_replays_to_its_score()
    {
        var (record, score) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed: 3, drops: 300);

        Assert.Contains(record.Events, e => e.Kind == MatchEventKind.Continue);
        Assert.Equal(MatchVerdict.Verified, Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, record.Encode(), score));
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
        var (record, score) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed: 5, drops: 60);

        var verdict = Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, tamper(record).Encode(), score + extraPoints);

        Assert.True(verdict.Kind == MatchVerdictKind.Refused, $"{what}: {verdict}");
        Assert.NotEmpty(verdict.Reason);
    }

    /// <summary>
    /// The third byte is the version: 9 is refused by number, while 1 gets past that check and
    /// fails later, on the missing rest.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "the match record is not one")]
    [InlineData(new byte[] { (byte)'T', (byte)'M', 9, 2, 0, 0, 0, 0, 0, 0, 0, 0 }, "the match record has version 9; this game reads version 1")]
    [InlineData(new byte[] { (byte)'T', (byte)'M', 1, 2, 0, 0, 0, 0, 1, 0, 0, 0 }, "the match record cannot be replayed: the match record is cut short")]
    public void A_record_that_cannot_be_read_is_refused_saying_why(byte[] bytes, string reason)
    {
        var verdict = Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, bytes, 10);
        Assert.Equal(MatchVerdictKind.Refused, verdict.Kind);
        // Only the end of the reason is compared, with the replay prefix taken off the expected
        // text, so whatever leads up to it in the verdict does not matter.
        Assert.EndsWith(reason.Replace("the match record cannot be replayed: ", ""), verdict.Reason);
    }

    /// <summary>A match of 15 drops saved in one run and continued in a later one on the same folder; the hook runs between the two.</summary>
    private static (GameDriver Later, MemoryPreferences Prefs) SavedAndContinued(Action<GameDriver>? betweenRuns = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferences();
        var first = RichGame(seed: 21, folder, prefs);
        PlayDrops(first, 15);
        first.Settle();
        first.Game.saveMatch();
        betweenRuns?.Invoke(first);

        // The later run has a different seed and opens on the home scene, so the flag is set
        // before the match scene loads and the match can't pass merely by sharing the first run's
        // seed.
        var later = RichGame(seed: 99, folder, prefs, TessellaGame.HomeScene);
        later.Run.Player.continueMatch = true;
        later.App.LoadScene(TessellaGame.ClassicScene);
        later.Step(2);
        return (later, prefs);
    }

    private static void Leave(GameDriver game)
    {
        game.Settle();
        game.App.LoadScene(TessellaGame.HomeScene);
        game.Step();
    }

    [Fact]
    public void A_match_saved_and_continued_in_a_later_run_keeps_its_record_and_becomes_the_posted_best()
    {
        var (later, prefs) = SavedAndContinued();
        Assert.Equal(15, later.Match.Recorder.Record!.Drops);
        PlayDrops(later, 15);
        later.Settle();
        var score = later.Points.punteggio;
        // leaving the match keeps its record as the best one's
        Leave(later);

        var best = MatchRecordFile.Read(later.App, MatchRecordFile.BestPath(later.App))!;
        Assert.Equal((score, prefs.GetInt(Prefs.Record)), (best.Score, score));
        Assert.Equal(MatchVerdict.Verified, Verifier.Verify(LeaderboardIds.leaderboard_vq_leaderboard, best.Record.Encode(), score));
    }

    [Fact]
    public void A_match_continued_without_its_record_goes_on_unrecorded_and_its_best_gets_no_record()
    {
        // The record is deleted after the save and before the later run, so the match itself can
        // still be continued but its earlier moves are lost.
        var (later, _) = SavedAndContinued(first => File.Delete(MatchRecordFile.SavedMatchPath(first.App)));
        PlayDrops(later, 5);
        Leave(later);

        // the new best has no record, so none is kept and the best is not posted
        Assert.False(File.Exists(MatchRecordFile.BestPath(later.App)));
        Assert.Contains("The continued match has no record of its moves: its score will not be posted", later.Log.Lines);
    }

    /// <param name="change">which drop (counting drops only) to change, and how</param>
    private static MatchRecord Copy(MatchRecord record, int? seed = null, (int Drop, Func<MatchEvent, MatchEvent> Change)? change = null)
    {
        // Builds a new record, so the one played stays untouched. The drop counter starts at 0 and
        // moves on only at drop events: 30 means the 31st drop, whatever turns or continues lie
        // between.
        var copy = new MatchRecord(record.Scene, seed ?? record.Seed);
        var drop = 0;
        foreach (var e in record.Events)
            copy.Events.Add(e.Kind == MatchEventKind.Drop && change is { } c && drop++ == c.Drop ? c.Change(e) : e);
        return copy;
    }
}
