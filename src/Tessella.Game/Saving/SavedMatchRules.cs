using Tessella.Game.Board;

namespace Tessella.Game.Saving;

/// <summary>What a saved match may hold that play itself never leaves behind, and how it is put right before the match goes on.</summary>
public static class SavedMatchRules
{
    /// <summary>
    /// Empties, in the saved cell flags, every row, vertical line and (on boards that count them) box
    /// that is full. The game saves only settled boards, on which a full group has always been cleared
    /// already; a file with one was cut short in a clearing or written elsewhere. Left as it is, the group
    /// would show the "would clear" preview until the next drop, which would then score a clearing the
    /// player did not make. So it is emptied, with no bonus.
    /// </summary>
    /// <returns>how many cells were emptied.</returns>
    public static int EmptyFullGroups(PlayerProfile saved, MatchContext match)
    {
        var cells = match.Game.quadsList;
        var index = new Dictionary<QuadManager, int>(cells.Count);
        for (var i = 0; i < cells.Count; i++)
            index[cells[i]] = i;

        var lines = match.Lines;
        var groups = lines.allLine.Select(row => row.Group.Cells)
            .Concat(match.Verticals.verticals.Select(v => v.Cells));
        if (lines.isCiambellaO9x9)
            groups = groups.Concat(match.Boxes.cubes.Select(b => b.Cells));

        var full = new HashSet<int>();
        foreach (var group in groups)
            if (group.Count > 0 && group.All(c => !saved.isEmpty[index[c]]))
                full.UnionWith(group.Select(c => index[c]));
        foreach (var i in full)
            saved.isEmpty[i] = true;
        return full.Count;
    }
}
