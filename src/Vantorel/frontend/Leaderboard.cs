/*
 * Fetches the contest's ranking, fills the board with it and only then opens it. Initialize raises
 * the loading state and sends the request; OnReceived builds the rows, finds the player's own
 * rank, sets the own block and opens the panel, while OnFailed shows a message whose OK runs
 * Initialize again. CleanUpPanel empties the list. The prize panel is separate: it is instantiated
 * from the telco's template on its first opening and reused afterwards. LeaderboardTemplate.Build
 * fills in the object references.
 */
using System.Globalization;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend;

/// <summary>
/// The menu's leaderboard: the contest's top players in the server's order, the player's own row
/// marked, finalists split from the rest by the contest telco's finalist count, the player's own
/// rank block, and the telco's prize panel. It opens only once the list has arrived; a failure
/// leaves it closed behind a box whose OK asks again.
/// </summary>
public sealed class Leaderboard : AbstractShareUIAnimatedPanel<Leaderboard>
{
    /// <summary>
    /// A prefix joined to the number without a space, so rank 12 reads "RANK12"; LeaderboardChild
    /// uses it too.
    /// </summary>
    public const string RankText = "RANK";
    public const string NotRankedText = "> RANK50";
    public const int CelcomFinalists = 30;
    public const int DefaultFinalists = 10;

    public Image? currentPlayerFinalistImg;
    public Image? telcoLogoImg;
    public Text? playerNameText;
    public GameObject? playerFinalistRankGroup;
    public GameObject? playerNonFinalistRankGroup;
    public Text? playerNonFinalistRankHeader;
    public Template? LeaderboardChildPref;
    public Transform? ContentPanel;
    public AnimatedPanel? prizePanelContent;
    public AnimatedPanel? prizePanelBG;
    public RectTransform? prizePanelCloseBtn;
    public ScrollRect? LeaderboardListScrollRect;
    public GameObject? prizePanel;
    public string cachedPrizePanelName = "";

    /// <summary>The own rank of the last list shown (0: not in it).</summary>
    public int OwnRank { get; private set; }

    public static int FinalistCount(TelcoHost telco) => telco == TelcoHost.CELCOM ? CelcomFinalists : DefaultFinalists;

    protected override void Initialize()
    {
        LoadingPanel.Loading = true;
        IsServerCall = true;
        // Without a client the ordinary failure path runs with a locally made error, so the
        // loading state is lowered and the player still gets the retry box.
        if (MoravexAPI.instance is not { } api)
        {
            OnFailed(new API_Error(MoravexAPI.NotAvailableCode, "/leaderboard", "The game server cannot be reached.", "No server client."));
            return;
        }
        api.GetLeaderboard(OnReceived, OnFailed);
    }

    protected override void CleanUpPanel()
    {
        if (ContentPanel == null) return;
        // Runs from the last child to the first, so the remaining indexes stay valid even if a
        // child leaves the list at once.
        for (int i = ContentPanel.ChildCount - 1; i >= 0; i--) Destroy(ContentPanel.GetChild(i).GameObject);
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        if (AccountManager.Existing?.GetAccount() is not null && telcoLogoImg != null)
        {
            telcoLogoImg.Sprite = MoravexSdk.Existing?._selectedContestTelcoLogo;
            // No logo is no picture, rather than a blank plate.
            telcoLogoImg.Enabled = telcoLogoImg.Sprite is not null;
        }
    }

    private void OnReceived(LeaderboardJSON reply)
    {
        // Only the filling depends on the data; lowering the loading state and opening the panel
        // below happen for any reply that arrives here.
        if (reply.data is { } data)
        {
            if (data.currentPlayerDetails is { } me)
            {
                if (playerNameText != null) playerNameText.Value = me.name ?? "";
            }
            else
            {
                Log.Error("Empty current player details");
            }

            int finalists = FinalistCount(MoravexSdk.selectedContestTelco);
            int own = 0;
            var players = data.topPlayersLeaderboardDetails;
            if (players is { Count: > 0 })
            {
                for (int i = 0; i < players.Count; i++)
                {
                    if (players[i] is not { } entry) continue;
                    // The rank is the place in the list, not a field of the entry. A null entry
                    // still uses up its place: with the second of three missing, the rows show 1
                    // and 3.
                    int rank = i + 1;
                    AddRow(entry.name, rank, entry.totalScore, entry.IsMe, finalists);
                    if (entry.IsMe) own = rank;
                }
            }
            else
            {
                Log.Info("Empty players in leaderboard");
            }
            OwnRank = own;
            // The height can be fitted only once the rows exist; after that the list is moved back
            // to its top and scrolling, built switched off, is enabled.
            ListHeight.Fit(ContentPanel);
            if (ContentPanel is RectTransform list) list.AnchoredPosition = Vector2.Zero;
            if (LeaderboardListScrollRect != null) LeaderboardListScrollRect.Enabled = true;
            ShowOwnBlock(own, finalists);
        }
        LoadingPanel.Loading = false;
        OpenToggleContent(null);
        IsServerCall = false;
    }

    private void AddRow(string name, int rank, int score, bool isMe, int finalists)
    {
        if (LeaderboardChildPref is null || ContentPanel == null) return;
        var row = Instantiate(LeaderboardChildPref, ContentPanel);
        row.Transform.LocalScale = Vector3.One;
        var child = row.GetComponent<LeaderboardChild>();
        if (child == null)
        {
            Log.Error("Leaderboard: the row template has no leaderboard row.");
            return;
        }
        child.InitializeLeaderboardData(name, rank, score, isMe, finalists);
    }

    private void ShowOwnBlock(int own, int finalists)
    {
        // The own > 0 test matters because 0 means "not in the list" and would otherwise pass as a
        // finalist. With 30 finalists, rank 30 gets the finalist group, 31 gets "RANK31" and 0
        // gets "> RANK50".
        bool finalist = own > 0 && own <= finalists;
        playerFinalistRankGroup?.SetActive(finalist);
        playerNonFinalistRankGroup?.SetActive(!finalist);
        if (!finalist && playerNonFinalistRankHeader != null)
            playerNonFinalistRankHeader.Value = own == 0 ? NotRankedText : RankText + own.ToString(CultureInfo.InvariantCulture);
    }

    private void OnFailed(API_Error error)
    {
        LoadingPanel.Loading = false;
        // An empty code matches neither time-out code. In the test below the two codes form one
        // pattern, so the malformed-reply check applies to both of them.
        string code = error.error_code ?? "";
        string title, text;
        // A reply that came but could not be read is no time-out: saying so would send the player to check a working connection.
        if (code is "902" or "0" && !MoravexAPI.IsMalformedReply(error))
        {
            title = ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader;
            text = ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg;
        }
        else
        {
            // Code "500" gives the header followed by ": 500"; an empty code gives the header
            // alone.
            title = ScriptLocalization.ErrorMsg.LeaderboardHeader + (code.Length > 0 ? ": " + code : "");
            text = ScriptLocalization.ErrorMsg.LeaderboardMsg;
        }
        Messager.ShowMessage(title, text, Initialize, static () => ClosePanel(null, null));
    }

    public void CloseLeaderboard()
    {
        // Prize parts that are showing are handed to ClosePanel so that they close along with the
        // board; hidden ones are left out.
        var open = new List<AnimatedPanel>(2);
        if (prizePanelContent != null && prizePanelContent.GameObject.ActiveInHierarchy) open.Add(prizePanelContent);
        if (prizePanelBG != null && prizePanelBG.GameObject.ActiveInHierarchy) open.Add(prizePanelBG);
        ClosePanel(null, null, open.ToArray());
    }

    public void OpenPrizePanel()
    {
        if (prizePanelContent == null || prizePanelBG == null) return;
        // True once a prize panel has been built, since its name is stored below. Later openings
        // reuse that instance and do not read the telco's path again.
        if (prizePanel != null && prizePanel.Name == cachedPrizePanelName)
        {
            prizePanelBG.Open();
            prizePanelContent.Open();
            return;
        }
        string? path = MoravexSdk.Existing?.GetSelectedContestTelcoData()?.PrizePanelPath;
        // With no path, or no template registered under it, nothing opens, not even the shade.
        if (string.IsNullOrEmpty(path) || !Templates.TryGet(path, out var template)) return;
        var instance = Instantiate(template, prizePanelContent.Transform);
        // First among the siblings means drawn behind the container's other children.
        instance.Transform.SetAsFirstSibling();
        if (prizePanelCloseBtn != null && instance.Transform.ChildCount > 0)
        {
            // Child 0 is the frame in BuildPrizePanel. The button is pinned to its parent's top
            // right corner, so once moved it sits 70 pixels in and 50 down from the frame's
            // corner.
            prizePanelCloseBtn.SetParent(instance.Transform.GetChild(0), false);
            prizePanelCloseBtn.AnchoredPosition = new Vector2(-70, -50);
            prizePanelCloseBtn.GameObject.SetActive(true);
        }
        prizePanel = instance;
        cachedPrizePanelName = instance.Name;
        prizePanelBG.Open();
        prizePanelContent.Open();
    }

    public void ClosePrizePanel()
    {
        prizePanelBG?.Close();
        prizePanelContent?.Close();
    }
}
