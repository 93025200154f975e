/*
 * Builds object graphs for the storage tests and turns a graph that was read back into a record
 * that can be compared by content. PlayerProfile and MapProfile are inverse halves of a round
 * trip: they use the same member names and types, so a change to one needs the same change in the
 * other. The order of the Add calls matters too, because the writer tests assert the order of the
 * members.
 */
using Tessella.Platform.Storage.Nrbf;

namespace Tessella.Tests.Storage;

/// <summary>The two save records of the game, built the way the game will build them.</summary>
internal static class NrbfSamples
{
    public static readonly NrbfType BlockInfoType = NrbfType.Class("BlockInfo");

    /// <summary>
    /// Compared in full with the decoded list's type name, so it must stay in step with the class
    /// name in BlockInfoType.
    /// </summary>
    public const string BlockInfoListName =
        "System.Collections.Generic.List`1[[BlockInfo, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]";

    public static NrbfObject BlockInfo(int block, int pos, int colorHex) =>
        new NrbfObject("BlockInfo").Add("block", block).Add("pos", pos).Add("colorHex", colorHex);

    /// <summary>A 3x3 board with three pieces left in the tray.</summary>
    public static NrbfObject PlayerProfile() => PlayerProfile(new Profile(
        IsEmpty: [true, false, true, true, false, false, true, true, true],
        ColorsIndex: [0, 3, 0, 0, 5, 5, 0, 0, 0],
        BackgroundColor: 2,
        Blocks: [new(12, 0, 3), new(7, 1, 5), new(30, 2, 4)],
        Points: 1234,
        PaletteIndex: 1));

    public static NrbfObject PlayerProfile(Profile profile) =>
        new NrbfObject("PlayerProfile")
            .Add("isEmpty", profile.IsEmpty)
            .Add("colorsIndex", profile.ColorsIndex)
            .Add("backgroundColor", profile.BackgroundColor)
            .Add("blockInfo", NrbfList.Of(BlockInfoType, profile.Blocks.Select(b => BlockInfo(b.Block, b.Pos, b.ColorHex))))
            .Add("points", profile.Points)
            .Add("paletteIndex", profile.PaletteIndex);

    /// <summary>
    /// Both arrays go in as lists, not bare arrays, so three entries end up in four slots, the last
    /// one null or 0.
    /// </summary>
    public static NrbfObject Challenges(string[] ids, int[] progressions) =>
        new NrbfObject("Challenges")
            .Add("challengesId", NrbfList.OfStrings(ids))
            .Add("challengesProgression", NrbfList.Of(progressions));

    /// <summary>The mapping the game's loader does: every member by name and type.</summary>
    public static Profile MapProfile(NrbfObject root) => new(
        root.GetArray<bool>("isEmpty"),
        root.GetArray<int>("colorsIndex"),
        root.GetInt32("backgroundColor"),
        root.GetList("blockInfo", BlockInfoType).Items
            .Select(v => v.AsObject())
            .Select(b => new Piece(b.GetInt32("block"), b.GetInt32("pos"), b.GetInt32("colorHex")))
            .ToArray(),
        root.GetInt32("points"),
        root.GetInt32("paletteIndex"));

    /// <summary>
    /// Holds only ints, so the generated equality compares by value, which Blocks.SequenceEqual in
    /// Profile relies on.
    /// </summary>
    public sealed record Piece(int Block, int Pos, int ColorHex);

    public sealed record Profile(bool[] IsEmpty, int[] ColorsIndex, int BackgroundColor, Piece[] Blocks, int Points, int PaletteIndex)
    {
        // records compare arrays by reference; a save compares by content
        public bool Equals(Profile? other) =>
            other is not null && IsEmpty.SequenceEqual(other.IsEmpty) && ColorsIndex.SequenceEqual(other.ColorsIndex)
            && BackgroundColor == other.BackgroundColor && Blocks.SequenceEqual(other.Blocks)
            && Points == other.Points && PaletteIndex == other.PaletteIndex;

        /// <summary>
        /// Leaves the arrays out. Equal profiles still get equal hashes, and two that differ only
        /// in an array share a hash and are told apart by Equals.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(BackgroundColor, Points, PaletteIndex);
    }
}
