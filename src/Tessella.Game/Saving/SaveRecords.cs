using Tessella.Platform.Storage.Nrbf;

namespace Tessella.Game.Saving;

/// <summary>
/// The save classes as records of the object-graph format, and back. Records are matched by class
/// and member name, whatever library the file names, so a file written for classes of these names
/// by another build of the game, or by .NET's own serializer, reads the same.
/// </summary>
public static class SaveRecords
{
    public const string ProfileClass = "PlayerProfile";
    public const string BlockClass = "BlockInfo";
    public const string ChallengesClass = "Challenges";

    private static readonly NrbfType BlockType = NrbfType.Class(BlockClass);

    /// <summary>The board's member comes last, so a reader that takes members by name and knows none of it reads the rest as before.</summary>
    public static NrbfObject Of(PlayerProfile profile)
    {
        var record = new NrbfObject(ProfileClass)
            .Add("isEmpty", profile.isEmpty)
            .Add("colorsIndex", profile.colorsIndex)
            .Add("backgroundColor", profile.backgroundColor)
            .Add("blockInfo", NrbfList.Of(BlockType, profile.blockInfo.Select(Of)))
            .Add("points", profile.points)
            .Add("paletteIndex", profile.paletteIndex);
        return profile.Scene is { } scene ? record.Add("scene", scene) : record;
    }

    public static NrbfObject Of(BlockInfo piece) =>
        new NrbfObject(BlockClass).Add("block", piece.block).Add("pos", piece.pos).Add("colorHex", piece.colorHex);

    public static NrbfObject Of(Challenges challenges) =>
        new NrbfObject(ChallengesClass)
            .Add("challengesId", NrbfList.OfStrings(challenges.challengesId))
            .Add("challengesProgression", NrbfList.Of(challenges.challengesProgression));

    /// <exception cref="NrbfFormatException">a member is missing or of another type.</exception>
    public static PlayerProfile ReadProfile(NrbfObject root)
    {
        var list = root.GetList("blockInfo");
        if (list.ElementType is not { Kind: NrbfTypeKind.Class, ClassName: BlockClass })
            throw new NrbfFormatException($"blockInfo is a list of {list.ElementType}, not of {BlockClass}");
        var pieces = new List<BlockInfo>(list.Items.Count);
        foreach (var item in list.Items)
        {
            var piece = item.AsObject();
            pieces.Add(new BlockInfo(piece.GetInt32("block"), piece.GetInt32("pos"), piece.GetInt32("colorHex")));
        }
        return new PlayerProfile(
            root.GetArray<bool>("isEmpty"),
            root.GetArray<int>("colorsIndex"),
            root.GetInt32("backgroundColor"),
            pieces,
            root.GetInt32("points"),
            root.GetInt32("paletteIndex"),
            // a file written before saves named their board has no such member
            root.TryGet("scene", out _) ? root.GetInt32("scene") : null);
    }

    /// <exception cref="NrbfFormatException">a member is missing or of another type, an id is null, or the two lists differ in length.</exception>
    public static Challenges ReadChallenges(NrbfObject root)
    {
        var ids = root.GetList("challengesId", NrbfType.String).Items
            .Select(v => v.AsString() ?? throw new NrbfFormatException("a challenge without an id"))
            .ToList();
        var progressions = root.GetList("challengesProgression", NrbfType.Of(NrbfPrimitive.Int32)).Items
            .Select(v => v.AsInt32())
            .ToList();
        if (ids.Count != progressions.Count)
            throw new NrbfFormatException($"{ids.Count} challenge ids with {progressions.Count} progressions");
        return new Challenges(ids, progressions);
    }
}
