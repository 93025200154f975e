namespace Tessella.Leaderboard.Core.Validation;

/// <summary>Board ids are [A-Za-z0-9_-]{1,40}: safe in a path, a log line and a file name as they are.</summary>
public static class BoardIds
{
    public static bool IsValid(string? boardId)
    {
        if (string.IsNullOrEmpty(boardId) || boardId.Length > Limits.MaxBoardIdLength)
            return false;
        foreach (var c in boardId)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                return false;
        return true;
    }
}
