/*
 * Works out which telco the player is with and matches it against the telcos that have a contest.
 * CheckCurrentTelcoWithPermission goes by the SIM's country and network codes, CheckCurrentTelco
 * by the carrier's name; both are routines that must be stepped by a host and report through a
 * callback. The telco they settle on goes to the session object and, as its enum name, to the
 * encrypted preferences, where a later run can fall back on it. The static members work without an
 * instance: version comparison, text helpers and a picture loader whose cache is shared per host.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// The session object's helper: telco detection from the SIM or the operator's name, the version
/// comparison, web pictures with a per-address cache, and a few small text and link helpers.
/// </summary>
public sealed class Qev_Utility
{
    public const string DualSimTitle = "Dual Sim";
    public const string DualSimText = "Why you have two telco sim cards???!?!?!?! Choose sim 1 as default?";

    /// <summary>
    /// The telco buttons store the player's choice under this same key, so a manual choice is also
    /// what the detection fallbacks read.
    /// </summary>
    public readonly string PrefKey_Telco = PrefKey.PrefKey_Telco;

    /// <summary>A dual-SIM question is open.</summary>
    public bool dualSimContest;

    /// <summary>The SIM slot of the detected telco, 0 or 1.</summary>
    public int selectedSimSlot;

    private readonly MoravexSdk _sdk;

    public Qev_Utility(MoravexSdk sdk) => _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    // Per host, kept for the run: sprites by address, and the downloads still under way.
    private sealed class ImageCache
    {
        /// <summary>
        /// Nothing in this class removes a sprite, so the cache grows with each distinct address;
        /// addresses differing in letter case are separate entries.
        /// </summary>
        public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
        public readonly Dictionary<string, WebTextureRequest> Pending = new(StringComparer.Ordinal);
        /// <summary>
        /// Counts downloads, not calls: three images waiting for one address add 1, and a new
        /// attempt after a failure adds another.
        /// </summary>
        public int Requests;
    }

    private static ImageCache Images => GameHost.Current.GetService(static _ => new ImageCache());

    /// <summary>Sprites downloaded in this run, by address.</summary>
    public static IReadOnlyDictionary<string, Sprite> cachedImages => Images.Sprites;

    /// <summary>How many downloads this run has started.</summary>
    public static int ImageRequestCount => Images.Requests;

    /// <summary>
    /// Country and network code must both match. FREE stands for "not recognised", which is also
    /// the result for codes 0 and 0, and callers branch on it. Telcos without a row here, such as
    /// JAZZ or SMART, cannot be detected from a SIM.
    /// </summary>
    public static TelcoHost GetTelcoHost(int mcc, int mnc) => (mcc, mnc) switch
    {
        (TelcoCountryMCC.MALAYSIA, TelcoMNC.MY_MAXIS1 or TelcoMNC.MY_MAXIS2) => TelcoHost.MAXIS,
        (TelcoCountryMCC.MALAYSIA, TelcoMNC.MY_DIGI1 or TelcoMNC.MY_DIGI2) => TelcoHost.DIGI,
        (TelcoCountryMCC.MALAYSIA, TelcoMNC.MY_CELCOM1 or TelcoMNC.MY_CELCOM2 or TelcoMNC.MY_CELCOM3) => TelcoHost.CELCOM,
        (TelcoCountryMCC.MALAYSIA, TelcoMNC.MY_UMOBILE) => TelcoHost.UMOBILE,
        (TelcoCountryMCC.INDONESIA, TelcoMNC.ID_XL) => TelcoHost.XL,
        (TelcoCountryMCC.SRILANKA, TelcoMNC.LK_DIALOG) => TelcoHost.DIALOG,
        _ => TelcoHost.FREE,
    };

    /// <summary>
    /// The fallback for -1 matters: the SIM path starts its country codes at 0 for unread SIMs, and
    /// an unmapped contest telco must not equal that.
    /// </summary>
    public static int GetMCCBasedOnTelco(TelcoHost telco) => telco switch
    {
        TelcoHost.MAXIS or TelcoHost.DIGI or TelcoHost.CELCOM or TelcoHost.UMOBILE => TelcoCountryMCC.MALAYSIA,
        TelcoHost.XL => TelcoCountryMCC.INDONESIA,
        TelcoHost.DIALOG => TelcoCountryMCC.SRILANKA,
        _ => -1,
    };

    public void SetContestTelcoForGame(TelcoHost telco, bool store)
    {
        // The enum name is stored because both fallbacks compare it with the names in the contest
        // list. Callers pass false when the telco was just read from the store.
        if (store) EncryptedPrefs.SetString(PrefKey_Telco, telco.ToString());
        _sdk.SetExistingTelco(telco);
        _sdk.SelectedContestTelco = telco;
    }

    /// <summary>The SIM path of telco detection; answers once through <paramref name="callback"/>.</summary>
    public IEnumerator CheckCurrentTelcoWithPermission(Action<bool> callback)
    {
        var plugin = PlatformServices.Plugin;
        var contest = _sdk.ContestTelco;

        if (EncryptedPrefs.HasKey(SimPrefKey.DefaultSimSlot))
        {
            int saved = EncryptedPrefs.GetInt(SimPrefKey.DefaultSimSlot, 0);
            var savedTelco = GetTelcoHost(plugin.GetMCC(saved), plugin.GetMNC(saved));
            string iccid = plugin.GetICCID(saved);
            // The remembered slot is accepted without a new detection if it still holds the same
            // card and its telco still has a contest. The length test is needed because a missing
            // stored ICCID reads as "", which would otherwise equal an unreadable card's empty
            // one.
            if (iccid.Length > 0 && iccid == EncryptedPrefs.GetString(SimPrefKey.ICCId, "") && contest.Contains(savedTelco))
            {
                callback(true);
                yield break;
            }
            MoravexSdk.DebugLog("Different ICCID, presumably different sim, recheck!");
        }

        // A SIM that is not read keeps country code 0, which no contest telco's home country
        // equals in the fallback below.
        int sim1Mcc = 0, sim2Mcc = 0;
        var sim1 = TelcoHost.FREE;
        var sim2 = TelcoHost.FREE;
        bool found = false;

        if (plugin.GetSimCount() < 2)
        {
            // A single card may sit in the second slot: with slot 0 not ready and slot 1 ready
            // this gives 1. With neither ready it gives -1, and sim1 stays FREE.
            int slot = plugin.GetIfSimIsReady(0) ? 0 : plugin.GetIfSimIsReady(1) ? 1 : -1;
            if (slot >= 0)
            {
                sim1Mcc = plugin.GetMCC(slot);
                sim1 = GetTelcoHost(sim1Mcc, plugin.GetMNC(slot));
                selectedSimSlot = slot;
            }
            if (contest.Contains(sim1))
            {
                found = true;
                SetContestTelcoForGame(sim1, true);
            }
            else
            {
                // Recorded although it has no contest, because the existing telco decides below
                // between the same-country fallback and the stored one.
                _sdk.SetExistingTelco(sim1);
            }
        }
        else
        {
            sim1Mcc = plugin.GetMCC(0);
            sim1 = GetTelcoHost(sim1Mcc, plugin.GetMNC(0));
            sim2Mcc = plugin.GetMCC(1);
            sim2 = GetTelcoHost(sim2Mcc, plugin.GetMNC(1));
            var chosen = TelcoHost.FREE;
            bool question = false;
            // Looks for contest telcos among both SIMs and asks the player when the answer is
            // ambiguous. With contests MAXIS, DIGI, CELCOM and SIMs DIGI and CELCOM, DIGI is found
            // first and takes slot 0, then CELCOM is a second hit and raises the question. With
            // SIMs DIGI and XL there is one hit and no question.
            for (int i = 0; i < contest.Count; i++)
            {
                var c = contest[i];
                bool one = sim1 == c, two = sim2 == c;
                // Both cards belong to the same telco, so the telco is settled, but the player
                // still has to pick the slot whose ICCID is remembered.
                if (one && two)
                {
                    found = true;
                    chosen = sim1;
                    question = true;
                    break;
                }
                if (one || two)
                {
                    if (found)
                    {
                        question = true;
                        break;
                    }
                    found = true;
                    chosen = one ? sim1 : sim2;
                    selectedSimSlot = one ? 0 : 1;
                }
            }
            if (found && question)
            {
                dualSimContest = true;
                var first = sim1;
                var second = sim2;
                // The routine is held here until an answer clears dualSimContest. Each answer also
                // sets selectedSimSlot, which the saving step below reads; while the question
                // stays open the callback does not run.
                Messager.ShowMessage(DualSimTitle, DualSimText,
                    () => { SetContestTelcoForGame(first, true); selectedSimSlot = 0; dualSimContest = false; },
                    () => { SetContestTelcoForGame(second, true); selectedSimSlot = 1; dualSimContest = false; });
                while (dualSimContest) yield return null;
            }
            else if (found)
            {
                SetContestTelcoForGame(chosen, true);
            }
            else
            {
                // Only the first SIM's telco is recorded; the second still counts through its
                // country code in the fallback.
                _sdk.SetExistingTelco(sim1);
            }
        }

        if (found)
        {
            // Slot and ICCID are written together, as the check at the top of the next detection
            // compares the pair.
            EncryptedPrefs.SetInt(SimPrefKey.DefaultSimSlot, selectedSimSlot);
            EncryptedPrefs.SetString(SimPrefKey.ICCId, plugin.GetICCID(selectedSimSlot));
            EncryptedPrefs.Save();
            callback(true);
            yield break;
        }

        if (_sdk.GetExistingTelco() != TelcoHost.FREE)
        {
            // Recognised SIM without a tournament: take the one contest telco of the same country, if only one.
            var candidate = TelcoHost.FREE;
            int candidates = 0;
            for (int i = 0; i < contest.Count; i++)
            {
                int home = GetMCCBasedOnTelco(contest[i]);
                if (home == sim1Mcc || home == sim2Mcc)
                {
                    // Keeps the first match but goes on counting. A MAXIS SIM (502) with contests
                    // DIGI and XL has one candidate, DIGI, which is selected; with DIGI and CELCOM
                    // there are two, so nothing is selected.
                    if (candidates++ == 0) candidate = contest[i];
                }
            }
            if (candidates == 1) SetContestTelcoForGame(candidate, true);
        }
        else
        {
            string stored = EncryptedPrefs.GetString(PrefKey_Telco, "");
            if (stored.Length > 0)
            {
                for (int i = 0; i < contest.Count; i++)
                {
                    // A stored telco that is no longer in the contest list is ignored.
                    if (contest[i].ToString() == stored)
                    {
                        SetContestTelcoForGame(contest[i], false);
                        break;
                    }
                }
            }
        }
        // False means that no SIM matched a contest directly; a fallback above may still have
        // selected a telco.
        callback(false);
    }

    /// <summary>The operator-name path of telco detection; answers once through <paramref name="callback"/>.</summary>
    public IEnumerator CheckCurrentTelco(Action<bool> callback)
    {
        string name = MoravexAndroidUtils.Instance?.AcquireCarrierName() ?? "";
        Log.Info("Carrier name acquired from aar: " + name);
        // The carrier name can arrive as the literal text "null", which is treated like an empty
        // one.
        if (name.Length == 0 || name == "null")
        {
            Log.Warning("Carrier Name Unobtainable");
            name = "";
        }
        // Brings the name into the form of the enum names, so that "U Mobile" becomes "UMOBILE".
        // The match below is a substring test, and the first hit in contest order wins.
        string prepared = name.ToUpperInvariant().Replace(" ", "", StringComparison.Ordinal);

        // The contest list is read after this wait. Initialised turns true only after a successful
        // fetch, so without local telco data the routine polls until then.
        while (!TelcoDataInitialiser.Initialised && !_sdk.UseLocalTelcoData)
            yield return new WaitForSecondsRealtime(0.2f);

        var contest = _sdk.ContestTelco;
        for (int i = 0; i < contest.Count; i++)
        {
            var c = contest[i];
            string member = c.ToString();
            if (prepared.Length == 0 || !prepared.Contains(member, StringComparison.Ordinal)) continue;
            // For the two Ooredoo entries the match is reported, but the stored and selected telco
            // stay as they are.
            if (c != TelcoHost.OOREDOO_QA && c != TelcoHost.OOREDOO_OM)
            {
                EncryptedPrefs.SetString(PrefKey_Telco, member);
                _sdk.SetExistingTelco(c);
                _sdk.SelectedContestTelco = c;
            }
            Log.Info("Telco checked: " + member);
            callback(true);
            yield break;
        }

        string stored = EncryptedPrefs.GetString(PrefKey_Telco, "");
        // The stored name is used only while the session has no telco, and the answer stays false
        // because the carrier itself was not matched.
        if (_sdk.GetExistingTelco() == TelcoHost.FREE && stored.Length > 0)
        {
            for (int i = 0; i < contest.Count; i++)
            {
                if (contest[i].ToString() != stored) continue;
                _sdk.SetExistingTelco(contest[i]);
                _sdk.SelectedContestTelco = contest[i];
                callback(false);
                yield break;
            }
        }
        Log.Info("Telco not found: " + prepared);
        callback(false);
    }

    /// <summary>
    /// The application's version against the server's. A version part that is not a whole number (or an
    /// empty server version) cannot be compared: it counts as up to date and is logged.
    /// </summary>
    public UPDATE_TYPE CheckAppVersion(string serverVersion) => CompareVersions(Application.Version, serverVersion, _sdk.IsDebug());

    public static UPDATE_TYPE CompareVersions(string appVersion, string serverVersion, bool debugBuild = false)
    {
        if (debugBuild) return UPDATE_TYPE.UPDATED;
        if (!TryParseVersion(appVersion, out var app) || !TryParseVersion(serverVersion, out var server))
        {
            Log.Warning($"Version \"{appVersion}\" against \"{serverVersion}\" cannot be compared; counted as up to date.");
            return UPDATE_TYPE.UPDATED;
        }
        // The first differing part decides: app 2.0.0 against server 1.9.9 is up to date without
        // looking at the minor part, while 1.2.3 against 1.3.0 forces an update.
        if (app.Major != server.Major) return app.Major < server.Major ? UPDATE_TYPE.FORCE_UPDATE : UPDATE_TYPE.UPDATED;
        if (app.Minor != server.Minor) return app.Minor < server.Minor ? UPDATE_TYPE.FORCE_UPDATE : UPDATE_TYPE.UPDATED;
        // Reached with equal major and minor parts, so 1.2.3 against 1.2.4 is merely optional.
        return app.Patch < server.Patch ? UPDATE_TYPE.OPTIONAL : UPDATE_TYPE.UPDATED;
    }

    private static bool TryParseVersion(string? text, out (int Major, int Minor, int Patch) version)
    {
        version = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('.');
        Span<int> n = stackalloc int[3];
        for (int i = 0; i < 3; i++)
        {
            // Missing parts count as 0, so "1.2" equals "1.2.0"; parts after the third are not
            // read.
            if (i >= parts.Length)
            {
                n[i] = 0;
                continue;
            }
            // NumberStyles.None accepts digits alone: "1.2b", "1.-2", an empty part or a number
            // too large for int makes the whole version unreadable.
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i])) return false;
        }
        version = (n[0], n[1], n[2]);
        return true;
    }

    /// <summary>
    /// Puts the picture at <paramref name="img_url"/> on <paramref name="image"/>: from the cache, or from one
    /// download per address even when several images ask at once. A failed download logs a warning and
    /// leaves the image without a sprite (hidden when it was hidden first); the callback then does not run.
    /// </summary>
    public static IEnumerator Download_img(string img_url, Image image, Action? callback, bool disabledBeforeDone)
    {
        // As this is an iterator, the check runs when the routine is first stepped, not when the
        // method is called.
        ArgumentNullException.ThrowIfNull(image);
        if (disabledBeforeDone) image.GameObject.SetActive(false);
        var cache = Images;
        if (!cache.Sprites.TryGetValue(img_url ?? "", out var sprite))
        {
            if (!cache.Pending.TryGetValue(img_url ?? "", out var request))
            {
                request = WebTextureRequest.Get(img_url ?? "");
                // Registered before the first yield, so another routine asking for this address
                // meanwhile joins the same request.
                cache.Pending[img_url ?? ""] = request;
                cache.Requests++;
            }
            while (!request.IsDone) yield return null;
            // Also done after a failure, so that a later call can try again.
            cache.Pending.Remove(img_url ?? "");
            // Another waiter may have resumed first and stored the sprite; looking again keeps one
            // sprite per address.
            if (!cache.Sprites.TryGetValue(img_url ?? "", out sprite))
            {
                if (request.Texture is null)
                {
                    Log.Warning($"Picture \"{img_url}\" could not be loaded: {request.Error}");
                    yield break;
                }
                sprite = new Sprite(request.Texture, Sprite.CenterPivot, 100f, img_url);
                cache.Sprites[img_url ?? ""] = sprite;
            }
        }
        // The image may have been destroyed during the wait; the sprite stays cached, but the
        // callback is skipped.
        if (!EngineObject.Alive(image)) yield break;
        image.Sprite = sprite;
        // Activates the object even if it was inactive before the call and disabledBeforeDone is
        // false.
        image.GameObject.SetActive(true);
        callback?.Invoke();
    }

    /// <summary>The desktop has no share sheet: the text is written to the log for the player to copy.</summary>
    public void ShareMessage(string subject, string body) => Log.Info("Share Via: " + subject + " | " + body);

    public void iOSShareMessage(string body)
    {
    }

    /// <summary>
    /// Measured on the real-time clock and checked at frame ends, so it can overrun by up to a
    /// frame; zero or negative seconds end it at once.
    /// </summary>
    public IEnumerator WaitForRealSecondsRoutine(float seconds)
    {
        float start = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup < start + seconds) yield return new WaitForEndOfFrame();
    }

    /// <summary>
    /// Null gives an empty stream. The stream is read-only and belongs to the caller.
    /// </summary>
    public static MemoryStream GenerateStreamFromString(string s) => new(Encoding.UTF8.GetBytes(s ?? ""), writable: false);

    /// <summary>
    /// Keeps ASCII letters and digits only: "U-Mobile 4G" gives "umobile4g", an accented letter is
    /// dropped, and null gives an empty string.
    /// </summary>
    public static string AlphaNumericRegexToLowerInvariant(string s)
    {
        var sb = new StringBuilder(s?.Length ?? 0);
        foreach (char ch in s ?? "")
        {
            if (ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9')) sb.Append(char.ToLowerInvariant(ch));
        }
        return sb.ToString();
    }

    /// <summary>Opens the selected telco's terms page (http and https only, see <see cref="Application.OpenURL"/>).</summary>
    public static void OpenTNC()
    {
        var row = MoravexSdk.Instance?.GetSelectedContestTelcoData();
        if (row is not null) Application.OpenURL(row.termAndConditionsLink);
    }
}
