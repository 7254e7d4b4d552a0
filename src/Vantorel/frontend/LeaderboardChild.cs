/*
 * Fills one row in a single call from Leaderboard.AddRow, on a copy of the template that
 * LeaderboardTemplate wires up. The finalist and own-row flags together choose the one rank group
 * that Show turns on; the other three are turned off.
 */
using System.Globalization;

namespace Vantorel.Frontend;

/// <summary>One leaderboard row: rank, name and score, the player's own background, and exactly one of four rank groups.</summary>
public sealed class LeaderboardChild : GameBehaviour
{
    public Text? rankText;
    public Text? playerName;
    public Text? scoreText;
    public GameObject? notMeLeaderboardListBG;
    public GameObject? isMeLeaderboardListBG;
    public GameObject? finalistRankGroup;
    public Text? finalistRankHeaderText;
    public GameObject? nonFinalistRankGroup;
    public Text? nonFinalistRankHeaderText;
    public GameObject? isMeFinalistRankGroup;
    public Text? isMeFinalistRankHeaderText;
    public GameObject? isMeNonFinalistRankGroup;
    public Text? isMeNonFinalistRankHeaderText;

    public void InitializeLeaderboardData(string _name, int _rank, int _score, bool _isMe, int _finalistRankingCount)
    {
        string rank = _rank.ToString(CultureInfo.InvariantCulture);
        if (rankText != null) rankText.Value = rank;
        if (playerName != null) playerName.Value = _name ?? "";
        // Grouped by the invariant culture whatever the device's language: 12345 becomes "12,345".
        if (scoreText != null) scoreText.Value = _score.ToString("N0", CultureInfo.InvariantCulture);
        isMeLeaderboardListBG?.SetActive(_isMe);
        notMeLeaderboardListBG?.SetActive(!_isMe);

        // The limit itself counts as a finalist: with 10 places, rank 10 is in and 11 is out.
        bool finalist = _rank <= _finalistRankingCount;
        Show(finalistRankGroup, finalistRankHeaderText, finalist && !_isMe, rank);
        Show(nonFinalistRankGroup, nonFinalistRankHeaderText, !finalist && !_isMe, rank);
        Show(isMeFinalistRankGroup, isMeFinalistRankHeaderText, finalist && _isMe, rank);
        Show(isMeNonFinalistRankGroup, isMeNonFinalistRankHeaderText, !finalist && _isMe, rank);
    }

    private static void Show(GameObject? group, Text? header, bool shown, string rank)
    {
        group?.SetActive(shown);
        // The header is written only for the group being shown; a hidden one keeps its old text.
        if (shown && header != null) header.Value = Leaderboard.RankText + rank;
    }
}
