using System.Reflection;
using System.Runtime.CompilerServices;
using Tessella.Game;

namespace Tessella.Tests;

/// <summary>
/// Lower-camel names are kept for what the game's design names, so the case alone tells a reader which
/// operations and fields the design fixes; everything else the project adds reads as ordinary C#.
/// </summary>
public class DesignNamesTests
{
    private const string GameNamespace = "Tessella.Game.";

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Still lower-camel and not the design's, named by type below the game's namespace: mostly parts the
    // scene builders wire by these names. Each leaves this list when renamed; one left here fails the test.
    private static readonly HashSet<string> NotYetRenamed =
    [
        "Board.CellGroup.previewed", "Board.ClearBurst.effect", "Board.ClearBurst.sparkSize",
        "Board.ClearBurst.sparks", "Board.ColorPalette.name", "Board.FloatingText.lifetime",
        "Board.FloatingText.margin", "Board.FloatingText.rise", "Board.LineManager.group", "Board.Lines.occupancy",
        "Board.Lines.placements", "Board.Lines.putAwayEffects", "Board.LossShade.dim", "Board.LossShade.hide",
        "Board.LossShade.shade", "Board.LossShade.show", "Board.MatchFeedback.boardCenter",
        "Board.MatchFeedback.effects", "Board.MatchFeedback.recordColor", "Board.MatchFeedback.ringSize",
        "Board.MatchFeedback.score", "Board.Sparks.lifetime", "Board.TouchManager.frame", "Board.TouchManager.hover",
        "Board.TouchManager.press", "Economy.Coin.travel", "Economy.CoinSpawner.origin", "Economy.DailyGift.missions",
        "Economy.DailyGift.monete", "Economy.DailyGiftPopup.overlay",
        "Economy.MoneteManager.coinSpawner", "Menus.BackKey.fallback", "Menus.ColorChanger.maxSaturation",
        "Menus.ColorChanger.maxValue", "Menus.ColorChanger.minSaturation", "Menus.ColorChanger.minValue",
        "Menus.DesktopSettingsView.colourBlind", "Menus.DesktopSettingsView.languages",
        "Menus.DesktopSettingsView.mute", "Menus.DesktopSettingsView.reducedMotion",
        "Menus.DesktopSettingsView.volume", "Menus.DesktopSettingsView.volumeCaption", "Menus.HomeJanitor.homePage",
        "Menus.HomeJanitor.minigamePage", "Menus.HomeJanitor.missions", "Menus.LeaderboardScreen.nameField",
        "Menus.LeaderboardScreen.notice", "Menus.LeaderboardScreen.own", "Menus.LeaderboardScreen.rankedBest",
        "Menus.LeaderboardScreen.rankedWhy", "Menus.LeaderboardScreen.retry", "Menus.LeaderboardScreen.rows",
        "Menus.LeaderboardScreen.status", "Menus.LeaderboardScreen.ticket", "Menus.PanelOverlay.card",
        "Menus.Play.hide", "Menus.SubPage.returnTo", "Menus.UniformColorAndSettings.confirm", "Minigames.HintDot.dot",
        "Minigames.HintDot.mark", "Minigames.RowMarker.rowCenters", "Pieces.Piece.lockOutlines",
        "Pieces.Piece.makeLockOutlines", "Pieces.Piece.shape", "Pieces.PieceShape.cells", "Pieces.PieceShape.kind",
        "Pieces.ShowNextDraggablePiece.pieceBuilder", "Pieces.ShowNextDraggablePiece.pieceReshaper",
        "Score.Stats.multiplierButton", "Services.AdRewards.colorReward"
    ];

    [Fact]
    public void Every_lower_camel_member_a_caller_can_reach_is_a_design_name()
    {
        var designNames = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "design-names.txt"))
            .Where(line => line.Length > 0)
            .ToHashSet(StringComparer.Ordinal);

        var offenders = typeof(TessellaGame).Assembly.GetTypes()
            .Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(type => type.GetMembers(Declared).Select(member => (type, member)))
            .Where(m => m.member.MemberType is MemberTypes.Method or MemberTypes.Field or MemberTypes.Property or MemberTypes.Event)
            .Where(m => char.IsLower(m.member.Name[0]) && Reachable(m.member) && !Generated(m.member))
            .Where(m => !designNames.Contains(m.member.Name))
            .Select(m => $"{m.type.FullName!.Replace(GameNamespace, "")}.{m.member.Name}")
            .ToHashSet(StringComparer.Ordinal);

        var unexpected = offenders.Except(NotYetRenamed).Order(StringComparer.Ordinal).ToList();
        var renamed = NotYetRenamed.Except(offenders).Order(StringComparer.Ordinal).ToList();
        Assert.True(unexpected.Count == 0, "lower-camel names that the game's design does not give "
            + "(rename them to C# names; design-names.txt lists the design's):\n  " + string.Join("\n  ", unexpected));
        Assert.True(renamed.Count == 0, "renamed or gone, to come off the list of names not yet renamed:\n  " + string.Join("\n  ", renamed));
    }

    private static bool Generated(MemberInfo member) =>
        member.IsDefined(typeof(CompilerGeneratedAttribute), false)
        || member is MethodBase { IsSpecialName: true } or FieldInfo { IsSpecialName: true };

    private static bool Reachable(MemberInfo member) => member switch
    {
        MethodBase method => !method.IsPrivate,
        FieldInfo field => !field.IsPrivate,
        PropertyInfo property => property.GetAccessors(true).Any(a => !a.IsPrivate),
        EventInfo e => e.AddMethod is { IsPrivate: false },
        _ => false,
    };
}
