/*
 * Shows a level's times and collects the player's initials. Build has to run first: it creates the
 * status groups, a fixed set of rows and the pad, and sets the flag without which UpdateEntries
 * returns. SetWorldAndLevel then chooses the level, and Update repeats UpdateEntries on an
 * unscaled timer. Each pass fetches the board, then either shows one status group through ShowOnly
 * or fills the rows through PopulateEntries and ShowEntries. The pad keeps its state in the text
 * of nameInputText, where the placeholder stands for no letters, and a submit stores the initials
 * in the game manager before raising OnSubmitName.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tarnwick;

/// <summary>
/// A level's time table (up to 8 rows; a top five and the rows around the player when a service
/// supplies them) refreshed every 2 s of real time, and the three-letter initials pad.
/// </summary>
public sealed class LeaderboardUI : Component
{
    /// <summary>
    /// BuildTable creates this many rows and PopulateEntries indexes them without a check, so
    /// RowsToShow must not return more. The split view fills it exactly: 5 top rows + 3 near rows =
    /// 8.
    /// </summary>
    public const int LEADERBOARD_MAX_ENTRIES = 8;
    public const int LEADERBOARD_TOP_ENTRIES = 5;
    public const int LEADERBOARD_NEAR_ENTRIES = 3;
    public const string k_DefaultInputText = "Enter Your Initials";
    /// <summary>What the empty initials field reads, in the player's language.</summary>
    public static string Placeholder => UIStrings.Get("EnterInitials", k_DefaultInputText);
    public const string k_AllowedLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const int k_MaxInitials = 3;
    public const float k_FadeSeconds = 0.5f;
    public const float k_RowHeight = 44f;
    public const float k_LetterSize = 82f;
    public const float k_LetterHeight = 54f;
    public const float k_LetterGap = 8f;
    /// <summary>
    /// 26 letters, Del and OK make 28 buttons, which fill 4 rows of 7. Another button or a
    /// different column count also changes the row count that BuildPad uses for the container's
    /// height.
    /// </summary>
    public const int k_PadColumns = 7;

    public Selectable? fallbackSelectable;
    public CanvasGroup? leaderboardLoadingGroup, leaderboardOnlineGroup, leaderboardOfflineGroup, leaderboardAccountDisconnectedGroup;
    public RectTransform? leaderboardEntriesContainer;
    public GameObject? headerLoader;
    public UIText? leaderboardTotalEntries;
    public CanvasGroup? inputNameCanvasGroup;
    public RectTransform? lettersContainer;
    public UIText? nameInputText;
    public Image? nameInputBlinker;
    public Button? SubmitNameButton, FirstLetterButton;
    /// <summary>Raised with the initials when the player submits them.</summary>
    public event Action<string>? OnSubmitName;
    /// <summary>
    /// Created once by BuildTable, then hidden, shown and refilled on each refresh.
    /// </summary>
    public readonly List<LeaderBoardEntryUI> leaderboardEntries = new();
    public GameObject? dividerThickInstance, dividerThinInstance;
    public bool leaderboardsInitialized;
    public (string world, string level)? currentWorldLevel;
    public ILeaderboard? leaderboard;
    public float refreshLeaderboardTimer, refreshLeaderboardTime = 2f;
    Button? m_DeleteButton;
    Sequence? m_BlinkSeq;
    UIText? m_Heading;

    /// <summary>The initials typed so far (or the invitation to type them).</summary>
    public string NameText => nameInputText?.text ?? Placeholder;
    public Button? DeleteButton => m_DeleteButton;
    public bool IsNameInputShown => inputNameCanvasGroup != null && inputNameCanvasGroup.interactable;

    /// <summary>Builds the table inside <paramref name="tableArea"/> and the initials pad inside <paramref name="padArea"/>.</summary>
    public void Build(RectTransform tableArea, RectTransform padArea)
    {
        BuildTable(tableArea);
        BuildPad(padArea);
        leaderboardsInitialized = true;
        // Initials stored earlier are filled in, so a returning player can submit at once; null or
        // empty shows the placeholder instead.
        string? stored = GameManager.instance?.LocalLeaderboardName;
        if (nameInputText != null) nameInputText.text = string.IsNullOrEmpty(stored) ? Placeholder : stored;
        // Needed after the text is set, so that the OK button and the caret match the prefilled
        // initials.
        CheckNameSubmitButton();
    }

    void BuildTable(RectTransform area)
    {
        var heading = UIFactory.Create("Heading", area.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(area.sizeDelta.X - 60f, 50f));
        m_Heading = UIFactory.Label(heading, UIStrings.Get("BestTimes", "Best times"), UIPalette.k_HeadingSize * 0.8f, TextAlign.Left, true, UIPalette.k_Accent);
        m_Heading.wrap = false;
        // Takes the same rectangle as the heading; one label is left-aligned and the other
        // right-aligned, so both share a line.
        var total = UIFactory.Create("TotalEntries", area.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(area.sizeDelta.X - 60f, 50f));
        leaderboardTotalEntries = UIFactory.Label(total, "", UIPalette.k_SmallSize, TextAlign.Right, color: UIPalette.k_TextMuted);
        leaderboardTotalEntries.wrap = false;
        // Stays hidden until ShowEntries has a count to write.
        leaderboardTotalEntries.gameObject.SetActive(false);

        leaderboardOnlineGroup = Group("Online", area);
        leaderboardLoadingGroup = Group("Loading", area, UIStrings.Get("LoadingTimes", "Loading times..."));
        leaderboardOfflineGroup = Group("Offline", area, UIStrings.Get("TimesOffline", "The times can't be reached right now."));
        leaderboardAccountDisconnectedGroup = Group("Account", area, UIStrings.Get("TimesSignIn", "Sign in to see the times."));
        // A 20-pixel square with a corner radius of 10, so it appears as a dot. UpdateEntries
        // turns it on while the board uploads or downloads.
        headerLoader = UIFactory.Create("Loader", area.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(20f, 20f)).gameObject;
        UIFactory.Solid(headerLoader.GetComponent<RectTransform>()!, UIPalette.k_Teal, 10f);
        headerLoader.SetActive(false);

        float width = area.sizeDelta.X - 60f;
        // Tall enough for all rows plus 12 pixels: 8 * 44 + 12 = 364.
        leaderboardEntriesContainer = UIFactory.Create("Entries", leaderboardOnlineGroup.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(width, LEADERBOARD_MAX_ENTRIES * k_RowHeight + 12f));
        for (int i = 0; i < LEADERBOARD_MAX_ENTRIES; i++)
        {
            var row = LeaderBoardEntryUI.Build(leaderboardEntriesContainer, i, width, k_RowHeight);
            row.gameObject.SetActive(false);
            leaderboardEntries.Add(row);
        }
        // Dividers are children of the entries container, so they can only be made after it. The
        // thin one goes below the first place, the thick one below the top five.
        dividerThinInstance = Divider("DividerThin", 1, 2f, width);
        dividerThickInstance = Divider("DividerThick", LEADERBOARD_TOP_ENTRIES, 5f, width);
        var empty = UIFactory.Create("NoTimes", leaderboardOnlineGroup.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(width, 50f));
        m_NoTimes = UIFactory.Label(empty, "No times yet: be the first!", UIPalette.k_BodySize * 0.8f, TextAlign.Center, color: UIPalette.k_TextMuted).Localize("NoTimesYet");
    }

    UIText? m_NoTimes;

    GameObject Divider(string name, int afterRow, float thickness, float width)
    {
        // Rows hang down from the container's top, so the fifth one ends at -220 and a divider
        // after it is centred at -5 * 44 - 2 = -222.
        var rt = UIFactory.Create(name, leaderboardEntriesContainer!.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, -afterRow * k_RowHeight - 2f), new Vector2(width, thickness));
        UIFactory.Solid(rt, UIPalette.k_PanelEdge);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// Groups start inactive and transparent; FadeIn relies on the inactive state to tell that a
    /// group still has to be shown.
    /// </summary>
    static CanvasGroup Group(string name, RectTransform area, string? message = null)
    {
        var rt = UIFactory.Fill(name, area.transform);
        var g = rt.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0f;
        g.interactable = false;
        if (message != null)
        {
            var m = UIFactory.Create("Message", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(area.sizeDelta.X - 80f, 120f));
            UIFactory.Label(m, message, UIPalette.k_BodySize * 0.8f, TextAlign.Center, color: UIPalette.k_TextMuted);
        }
        rt.gameObject.SetActive(false);
        return g;
    }

    void BuildPad(RectTransform area)
    {
        inputNameCanvasGroup = area.gameObject.GetComponent<CanvasGroup>() ?? area.gameObject.AddComponent<CanvasGroup>();
        // Seven letters and the six gaps between them: 7 * 82 + 6 * 8 = 622. PadButton works out
        // the same width to centre its columns.
        float padWidth = k_PadColumns * k_LetterSize + (k_PadColumns - 1) * k_LetterGap;
        var field = UIFactory.Create("NameField", area.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(padWidth, 62f));
        UIFactory.Panel(field, UIPalette.k_Backdrop.WithAlpha(0.7f), UIPalette.k_Backdrop.WithAlpha(0.7f), 16f, UIPalette.k_PanelEdge, 2f).raycastTarget = false;
        nameInputText = UIFactory.Label(UIFactory.Fill("Text", field.transform), Placeholder, UIPalette.k_BodySize, TextAlign.Center, true, UIPalette.k_Gold);
        nameInputText.wrap = false;
        var caret = UIFactory.Create("Caret", field.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(6f, 40f));
        nameInputBlinker = UIFactory.Solid(caret, UIPalette.k_Gold, 2f);

        lettersContainer = UIFactory.Create("Letters", area.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -98f), new Vector2(padWidth, 4 * (k_LetterHeight + k_LetterGap)));
        // Runs one step past the alphabet: slots 0 to 25 are letters and slot 26 is Del.
        for (int i = 0; i <= k_AllowedLetters.Length; i++)
        {
            bool delete = i == k_AllowedLetters.Length;
            string label = delete ? "Del" : k_AllowedLetters[i].ToString();
            var b = PadButton(lettersContainer, (delete ? "Delete" : "Letter") + label, label, i);
            if (delete) { m_DeleteButton = b; b.onClick.AddListener(OnClickedDeleteLetter); }
            else
            {
                string letter = label;
                b.onClick.AddListener(() => OnClickedLetter(letter));
                if (i == 0) FirstLetterButton = b;
            }
        }
        // Slot 27 is the last cell of the grid, column 6 of row 3. The button is a child of the
        // pad and not of the letters container, so the container's position is passed as origin to
        // line it up with the letters.
        SubmitNameButton = PadButton(area, "SubmitName", "OK", k_AllowedLetters.Length + 1, lettersContainer.anchoredPosition);
        SubmitNameButton.onClick.AddListener(OnClickedSubmit);
    }

    static Button PadButton(RectTransform parent, string name, string label, int slot, Vector2? origin = null)
    {
        // Slots run left to right, then down. Slot 8 is column 1, row 1, which gives x = -311 + 41
        // + 90 = -180 and y = -27 - 62 = -89, measured from the container's top centre.
        int col = slot % k_PadColumns, row = slot / k_PadColumns;
        float padWidth = k_PadColumns * k_LetterSize + (k_PadColumns - 1) * k_LetterGap;
        Vector2 o = origin ?? Vector2.Zero;
        // Positions from the container's top-left; a button placed on the pad's parent adds the container's offset.
        var pos = new Vector2(-padWidth / 2f + k_LetterSize / 2f + col * (k_LetterSize + k_LetterGap), -k_LetterHeight / 2f - row * (k_LetterHeight + k_LetterGap)) + o;
        var b = UIFactory.MenuButton(parent.transform, name, label, new Vector2(0.5f, 1f), pos, new Vector2(k_LetterSize, k_LetterHeight));
        var events = b.GetComponent<ButtonEvents>();
        // At 1.06 an 82-pixel button grows by about 5 pixels, less than the 8-pixel gap to its
        // neighbour.
        if (events != null) events.scaleUpSize = 1.06f;
        return b;
    }

    protected override void Update()
    {
        // Unscaled time keeps the refresh going while the game's time scale is zero.
        refreshLeaderboardTimer += Time.unscaledDeltaTime;
        if (refreshLeaderboardTimer > refreshLeaderboardTime)
        {
            refreshLeaderboardTimer = 0f;
            UpdateEntries();
        }
        // Cancel takes back a letter only while the pad is in use; once the initials are sent the pad is
        // gone, and moving the focus onto one of its hidden buttons would leave the screen without a control.
        var player = GameManager.instance?.InputPlayer;
        if (player != null && IsNameInputShown && player.GetButtonDown(InputConsts.Action.UICancel)) OnClickedDeleteLetter();
    }

    /// <summary>Shows the table of a level by its world and level digits.</summary>
    public void SetWorldAndLevel((string world, string level) worldAndLevel)
    {
        currentWorldLevel = worldAndLevel;
        if (m_Heading != null) m_Heading.text = UIStrings.Get("BestTimes", "Best times") + "  " + worldAndLevel.world + "." + worldAndLevel.level;
        // Loads the new level's table at once rather than at the next timer tick.
        UpdateEntries();
    }

    public void UpdateEntries()
    {
        // The pattern also fails when no level has been chosen, so early timer ticks do nothing.
        if (!leaderboardsInitialized || currentWorldLevel is not var (world, level)) return;
        var gm = GameManager.instance;
        // Looked up again on each pass, so a board that appears or is replaced later is picked up.
        // Without a game manager the result is null and the offline message shows.
        leaderboard = gm?.leaderboardSystem.GetLeaderboard(world, level);
        if (leaderboard == null) { ShowOnly(leaderboardOfflineGroup); return; }
        // A local board skips the network states: when empty it goes on to the "no times yet" line
        // instead of a loading, offline or sign-in message.
        bool local = leaderboard is LocalLeaderboard;
        if (!local && !leaderboard.HasEntries())
        {
            // The order matters: a running download counts as loading whatever the account's
            // state. After that, a connected account without entries reads as offline, and only a
            // missing account asks the player to sign in.
            if (leaderboard.IsDownloading()) ShowOnly(leaderboardLoadingGroup);
            else if (leaderboard.IsAccountConnected()) ShowOnly(leaderboardOfflineGroup);
            else ShowOnly(leaderboardAccountDisconnectedGroup);
            return;
        }
        headerLoader?.SetActive(leaderboard.IsUploading() || leaderboard.IsDownloading());
        // Hides all rows first, because the new list may be shorter than the last one.
        foreach (var row in leaderboardEntries) row.gameObject.SetActive(false);
        PopulateEntries();
        ShowEntries();
    }

    /// <summary>
    /// Reused by each refresh, so the row list isn't allocated every time.
    /// </summary>
    readonly List<LeaderboardEntryData> m_Rows = new();
    /// <summary>
    /// Starts at -1, which no real count equals, so that even a total of 0 gets written the first
    /// time.
    /// </summary>
    int m_ShownTotal = -1;

    /// <summary>
    /// The rows to show: the first eight times, or, when a service supplies neighbours and the player is
    /// below the first seven of a table of nine or more, the top five and then the rows around the player.
    /// Returns whether the split (and its thick divider) is used.
    /// </summary>
    public static bool RowsToShow(ILeaderboard board, List<LeaderboardEntryData> rows)
    {
        rows.Clear();
        var top = board.topScores;
        var near = board.scoresNearUser;
        bool playerInTop = false;
        // Looks at the first seven places only. A player in eighth place doesn't count as in the
        // top, so with neighbours available and nine or more scores they are shown among those
        // neighbours.
        for (int i = 0; i < Math.Min(LEADERBOARD_MAX_ENTRIES - 1, top.Count); i++) playerInTop |= top[i].IsCurrentUser;
        // The plain list is used when it already shows the player, when all scores fit in the
        // eight rows, or when there are no neighbours to add.
        if (playerInTop || top.Count <= LEADERBOARD_MAX_ENTRIES || near.Count == 0)
        {
            for (int i = 0; i < Math.Min(top.Count, LEADERBOARD_MAX_ENTRIES); i++) rows.Add(top[i]);
            return false;
        }
        // Needs no bounds check: this point is reached only with more than eight top scores. With
        // the player in 12th place and neighbours 11 to 13, the rows become 1 to 5, then 11, 12
        // and 13.
        for (int i = 0; i < LEADERBOARD_TOP_ENTRIES; i++) rows.Add(top[i]);
        // Stops at eight rows however many neighbours the board supplies.
        for (int i = 0; i < near.Count && rows.Count < LEADERBOARD_MAX_ENTRIES; i++) rows.Add(near[i]);
        return true;
    }

    void PopulateEntries()
    {
        if (leaderboard == null) return;
        // The line under first place needs a second time below it.
        dividerThinInstance?.SetActive(leaderboard.totalEntries > 1);
        bool split = RowsToShow(leaderboard, m_Rows);
        dividerThickInstance?.SetActive(split);
        for (int i = 0; i < m_Rows.Count; i++)
        {
            // Row i shows entry i; rows past the list's end stay hidden from the sweep in
            // UpdateEntries.
            leaderboardEntries[i].gameObject.SetActive(true);
            leaderboardEntries[i].SetEntryData(m_Rows[i]);
        }
    }

    void ShowEntries()
    {
        leaderboardOfflineGroup?.gameObject.SetActive(false);
        leaderboardAccountDisconnectedGroup?.gameObject.SetActive(false);
        if (leaderboardTotalEntries != null && leaderboard != null)
        {
            int n = leaderboard.totalEntries;
            // The text is rewritten only when the count changes, since this runs on every refresh.
            if (n != m_ShownTotal) leaderboardTotalEntries.text = n == 1 ? "1 time" : n + " times";
            m_ShownTotal = n;
            leaderboardTotalEntries.gameObject.SetActive(true);
        }
        // Does nothing when the table is already up, so a periodic refresh doesn't make it blink.
        FadeIn(leaderboardOnlineGroup);
        leaderboardLoadingGroup?.gameObject.SetActive(false);
        // The rows and the "no times yet" line take turns: exactly one of them is active, and a
        // missing board counts as empty.
        bool any = leaderboard?.HasEntries() == true;
        leaderboardEntriesContainer?.gameObject.SetActive(any);
        m_NoTimes?.gameObject.SetActive(!any);
    }

    void ShowOnly(CanvasGroup? group)
    {
        // The other groups go off at once and only the requested one fades. It is skipped here,
        // because switching it off would make FadeIn start over on each refresh.
        foreach (var g in new[] { leaderboardLoadingGroup, leaderboardOnlineGroup, leaderboardOfflineGroup, leaderboardAccountDisconnectedGroup })
            if (g != null && g != group) g.gameObject.SetActive(false);
        leaderboardTotalEntries?.gameObject.SetActive(false);
        FadeIn(group);
    }

    static void FadeIn(CanvasGroup? g)
    {
        // An active group counts as shown already. Without this test the 2 s refresh would restart
        // the fade each time.
        if (g == null || g.gameObject.activeSelf) return;
        g.gameObject.SetActive(true);
        // A group that was shown before still holds its old alpha, so it is reset to fade in from
        // nothing.
        g.alpha = 0f;
        g.TweenFade(1f, k_FadeSeconds).SetUpdate(true).SetTarget(g);
    }

    // ---- initials ----

    public void ShowNameInput(bool show)
    {
        if (inputNameCanvasGroup == null) return;
        inputNameCanvasGroup.alpha = show ? 1f : 0f;
        inputNameCanvasGroup.interactable = show;
        inputNameCanvasGroup.blocksRaycasts = show;
        inputNameCanvasGroup.gameObject.SetActive(show);
        // Ends the previous blink before a new one starts; two calls with true would otherwise
        // leave two endless loops driving the same caret.
        m_BlinkSeq?.Kill();
        m_BlinkSeq = null;
        if (show && nameInputBlinker != null)
        {
            var caret = nameInputBlinker;
            // One second hidden and one second visible, repeated without end in real time until
            // the sequence is killed.
            m_BlinkSeq = Tweens.Sequence()
                .AppendCallback(() => caret.color = caret.color.WithAlpha(0f))
                .AppendInterval(1f)
                .AppendCallback(() => caret.color = caret.color.WithAlpha(1f))
                .AppendInterval(1f)
                .SetLoops(-1).SetUpdate(true).SetTarget(caret);
        }
    }

    public void OnClickedLetter(string letterValue)
    {
        if (nameInputText == null) return;
        // The placeholder is text in the same label, so it has to be cleared before the first
        // letter or the letter would be added to it.
        if (nameInputText.text == Placeholder) nameInputText.text = "";
        // Letters beyond the third are ignored: "AB" plus "C" gives "ABC", and a further "D"
        // leaves it unchanged.
        if (nameInputText.text.Length < k_MaxInitials) nameInputText.text += letterValue;
        // Comes before the focus change, so that the OK button is already interactable when it is
        // selected.
        CheckNameSubmitButton();
        if (nameInputText.text.Length >= k_MaxInitials && SubmitNameButton != null) UIManager.instance?.SetFirstSelected(SubmitNameButton.gameObject);
    }

    public void OnClickedDeleteLetter()
    {
        // The placeholder means nothing is typed; cutting its last character would turn it into
        // ordinary text.
        if (nameInputText == null || nameInputText.text == Placeholder) return;
        string t = nameInputText.text;
        t = t.Length > 0 ? t[..^1] : t;
        // Deleting the only letter, as in "A", restores the placeholder, so the field doesn't stay
        // empty.
        nameInputText.text = t.Length == 0 ? Placeholder : t;
        CheckNameSubmitButton();
        // Update also calls this for the cancel action, so focus lands on Del whichever letter was
        // selected.
        if (m_DeleteButton != null) UIManager.instance?.SetFirstSelected(m_DeleteButton.gameObject);
    }

    /// <summary>True when the typed text is initials that may be sent: one to three letters.</summary>
    public static bool IsValidName(string text) => text.Length > 0 && text != Placeholder && text.Length <= k_MaxInitials;

    public void CheckNameSubmitButton()
    {
        // Both results follow from the text alone: OK is enabled for one to three characters that
        // aren't the placeholder, and the caret is enabled once anything replaces the placeholder.
        string t = NameText;
        if (SubmitNameButton != null) SubmitNameButton.interactable = IsValidName(t);
        if (nameInputBlinker != null) nameInputBlinker.enabled = t != Placeholder;
    }

    public void OnClickedSubmit()
    {
        string t = NameText;
        // Checks the name itself instead of counting on the OK button being disabled, since this
        // method is public.
        if (!IsValidName(t)) return;
        var gm = GameManager.instance;
        // Stored before the event, so subscribers can already read the initials from the game
        // manager; Build also prefills the field from here.
        if (gm != null) gm.LocalLeaderboardName = t;
        // Hiding comes before the event, so a subscriber that wants the pad again can show it and
        // have it stay.
        ShowNameInput(false);
        try { OnSubmitName?.Invoke(t); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// The blink loops forever, so it has to be killed along with the component.
    /// </summary>
    protected override void OnDestroy() => m_BlinkSeq?.Kill();
}

/// <summary>One row of the table: "place. initials" and the time; the player's own row in bold over a highlight.</summary>
public sealed class LeaderBoardEntryUI : Component
{
    public UIText? usernameText, scoreText;
    public Image? highlight;
    /// <summary>
    /// The data passed last, updated even when the row's texts are left as they are.
    /// </summary>
    public LeaderboardEntryData? entry { get; private set; }

    public static LeaderBoardEntryUI Build(RectTransform container, int index, float width, float height)
    {
        // Rows are stacked down from the container's top: with a height of 44, index 3 sits at
        // -132.
        var rt = UIFactory.Create("Row" + index, container.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * height), new Vector2(width, height));
        var row = rt.gameObject.AddComponent<LeaderBoardEntryUI>();
        row.highlight = UIFactory.Solid(UIFactory.Fill("Highlight", rt.transform), UIPalette.k_Accent.WithAlpha(0.35f), 10f);
        var name = UIFactory.Create("Name", rt.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(width * 0.6f, height));
        row.usernameText = UIFactory.Label(name, "", UIPalette.k_SmallSize, TextAlign.Left);
        row.usernameText.wrap = false;
        var score = UIFactory.Create("Score", rt.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(width * 0.38f, height));
        row.scoreText = UIFactory.Label(score, "", UIPalette.k_SmallSize, TextAlign.Right, color: UIPalette.k_Gold);
        row.scoreText.wrap = false;
        return row;
    }

    (uint rank, string name, uint score, bool mine)? m_Shown;

    public void SetEntryData(LeaderboardEntryData data)
    {
        entry = data;
        // The table refreshes every 2 s; a row that shows the same entry keeps its texts.
        var shown = (data.GlobalRank, data.Username, data.Score, data.IsCurrentUser);
        // Tuples compare by value, so a new data object with equal fields counts as the same
        // entry. The bold style and the highlight depend on these fields too, so skipping them is
        // correct. On the first call m_Shown is null and the row gets written.
        if (m_Shown == shown) return;
        m_Shown = shown;
        if (usernameText != null)
        {
            usernameText.text = string.Format("{0}. {1}", data.GlobalRank, data.Username);
            usernameText.bold = data.IsCurrentUser;
        }
        if (scoreText != null)
        {
            // The score is unsigned, and a plain cast above int.MaxValue would turn negative. The
            // cap makes 3,000,000,000 show as 2,147,483,647.
            scoreText.text = BasicUtils.GetTimeString((int)Math.Min(data.Score, int.MaxValue));
            scoreText.bold = data.IsCurrentUser;
        }
        // Only the alpha changes; the highlight keeps the colour Build gave it, and other players'
        // rows get alpha 0.
        if (highlight != null) highlight.color = highlight.color.WithAlpha(data.IsCurrentUser ? 0.35f : 0f);
    }
}
