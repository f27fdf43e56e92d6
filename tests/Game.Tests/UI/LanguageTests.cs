/*
 * Guards the English and French texts at three levels. Some tests read the shipped string tables
 * straight from disk and compare keys or characters; others measure translated text with the real
 * fonts against the space it has on screen; the rest boot the game and switch language while its
 * objects are live. Localization.CurrentLanguage is static and shared by all of them, which is why
 * finally blocks put it back to "en". Theories fed by the table files pick up a new table without
 * a change here.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Game.Tests.Flow;

namespace Game.Tests.UI;

/// <summary>The second language: complete tables, the system's language on the first start, and the options switching every label live.</summary>
public class LanguageTests : GameBoot
{
    static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;
    static OptionsScreen Options => (OptionsScreen)UIManager.instance!.optionsScreen!;

    /// <summary>
    /// Collects keys line by line with a pattern instead of a YAML parser. A key is the text from
    /// the start of the line to the first colon, without its quotes, so "Resume": "Reprendre" gives
    /// Resume. Lines starting with # don't match, and a duplicate key counts once.
    /// </summary>
    static HashSet<string> Keys(string language, string table)
    {
        var keys = new HashSet<string>();
        foreach (var line in File.ReadAllLines(ContentPaths.GetFullPath($"strings/{language}/{table}.yaml")))
        {
            var m = Regex.Match(line, "^\"?([^\"#:]+)\"?:");
            if (m.Success) keys.Add(m.Groups[1].Value);
        }
        return keys;
    }

    /// <summary>Every table the game ships in English.</summary>
    static IEnumerable<string> TableNames() =>
        Directory.GetFiles(ContentPaths.GetFullPath("strings/en"), "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)!).Order();

    /// <summary>
    /// Gives one theory row for each English file, so each table passes or fails under its own
    /// name.
    /// </summary>
    public static TheoryData<string> Tables() => new(TableNames());

    /// <summary>
    /// Works in one direction: an English key without a French one fails, while an extra French key
    /// passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_english_entry_has_its_french_one(string table)
    {
        // Comes before Keys, which would otherwise throw on the missing file instead of giving
        // this message.
        Assert.True(File.Exists(ContentPaths.GetFullPath($"strings/fr/{table}.yaml")), $"{table}: no French table");
        var missing = Keys("en", table).Except(Keys("fr", table)).ToList();
        Assert.True(missing.Count == 0, $"{table}: no French for {string.Join(", ", missing)}");
    }

    [Fact]
    public void The_tables_the_game_reads_are_all_shipped_in_english()
    {
        var shipped = TableNames().ToHashSet();
        foreach (var table in new[] { Constants.LOCALIZATION_TABLE_UI, Constants.LOCALIZATION_TABLE_LEVELNAME, Constants.LOCALIZATION_TABLE_BOT_LEARNING,
                     Constants.LOCALIZATION_TABLE_SKINS, Constants.LOCALIZATION_TABLE_ACHIEVEMENTS })
            Assert.Contains(table, shipped);
    }

    /// <summary>
    /// Whole lines are checked, keys and comments included, so any character in a table file has to
    /// be in the fonts. Runes are full code points, so a character outside the basic plane is
    /// looked up once and not as two surrogates. Control characters below 0x20, such as tabs, are
    /// let through.
    /// </summary>
    [Fact]
    public void Every_letter_of_every_table_is_one_the_fonts_draw()
    {
        foreach (var file in Directory.GetFiles(ContentPaths.GetFullPath("strings"), "*.yaml", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (int n = 0; n < lines.Length; n++)
                foreach (var rune in lines[n].EnumerateRunes())
                    Assert.True(rune.Value < 0x20 || Engine.Rendering.Font.IsLoadedCodepoint(rune.Value),
                        $"{Path.GetRelativePath(ContentPaths.GetFullPath("strings"), file)}:{n + 1}: '{rune}' (U+{rune.Value:X4}) is not in the fonts");
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void Every_word_on_a_learning_picture_has_its_entry(string language)
    {
        // The words come from the English table's keys in both runs, and only the set they are
        // looked up in changes with the language. Keys starting with "Label-" are left out of the
        // picture keys; KeyOf turns each word drawn on a picture into the key it needs.
        var keys = Keys(language, Constants.LOCALIZATION_TABLE_BOT_LEARNING);
        var words = Keys("en", Constants.LOCALIZATION_TABLE_BOT_LEARNING).Where(k => !k.StartsWith("Label-", StringComparison.Ordinal))
            .SelectMany(k => LearningLabels.For(k)).Select(l => LearningLabels.KeyOf(l.text)).Distinct().ToList();
        // Without this an empty word list would leave nothing missing and the test would pass
        // having checked nothing.
        Assert.NotEmpty(words);
        var missing = words.Where(w => !keys.Contains(w)).ToList();
        Assert.True(missing.Count == 0, $"{language}: no entry for {string.Join(", ", missing)}");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void Every_credits_line_fits_the_scroll_on_one_line(string language)
    {
        Localization.CurrentLanguage = language;
        try
        {
            foreach (var (key, english) in CreditsController.k_Credits)
            {
                // An entry with an empty key has no translation to look up or measure.
                if (key.Length == 0) continue;
                // A leading # in the English marks a heading, which is measured in the larger
                // role's own size and in bold; other lines use the body size and regular weight.
                bool heading = english.StartsWith('#');
                // Checked apart from the width, because Get is also handed the English text and a
                // missing entry might otherwise be measured as English.
                Assert.True(Localization.TryGetString(Constants.LOCALIZATION_TABLE_UI, key, out _), $"{language} {key}: no entry");
                string text = UIStrings.Get(key, english);
                float width = Engine.Rendering.Font.MeasureText(text, heading ? UIPalette.k_HeadingSize : UIPalette.k_BodySize,
                    heading ? Engine.Rendering.Font.k_Bold : Engine.Rendering.Font.k_Regular).X;
                Assert.True(width <= CreditsController.k_LineWidth, $"{language} {key}: '{text}' is {width:0} wide");
            }
        }
        finally { Localization.CurrentLanguage = "en"; }
    }

    /// <summary>
    /// Stored times are read month first: 03/07/2026 is 7 March, so French shows 07/03/2026. The
    /// ISO form is understood too. Text that is no date, or has an impossible one such as month 13,
    /// comes back unchanged, and so does an empty string.
    /// </summary>
    [Theory]
    [InlineData("en", "03/07/2026 21:05:09", "03/07/2026 21:05:09")]
    [InlineData("fr", "03/07/2026 21:05:09", "07/03/2026 21:05:09")]
    [InlineData("fr", "2026-03-07T21:05:09", "07/03/2026 21:05:09")]
    [InlineData("fr", "a while ago", "a while ago")]
    [InlineData("fr", "13/31/2026 25:00:00", "13/31/2026 25:00:00")]
    [InlineData("fr", "", "")]
    public void A_save_time_shows_in_the_language_order_and_unreadable_ones_as_stored(string language, string stored, string shown)
    {
        Localization.CurrentLanguage = language;
        try { Assert.Equal(shown, UIStrings.SaveTime(stored)); }
        finally { Localization.CurrentLanguage = "en"; }
    }

    [Fact]
    public void A_slot_saved_now_reads_back_in_french_day_first()
    {
        // Day 24 can't be a month, so a mix-up of the two would show. The stamp is written in the
        // culture the test runs under, and SaveTime has to be able to read that form.
        var stamp = new DateTime(2026, 12, 24, 23, 30, 0).ToString("G", System.Globalization.CultureInfo.CurrentCulture);
        Localization.CurrentLanguage = "fr";
        try { Assert.Equal("24/12/2026 23:30:00", UIStrings.SaveTime(stamp)); }
        finally { Localization.CurrentLanguage = "en"; }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void Every_lesson_fits_its_quiz_card_under_the_picture(string language)
    {
        // Lesson keys are three pairs of digits, such as 01-02-02; the table's other keys are
        // skipped.
        var lessons = Keys("en", Constants.LOCALIZATION_TABLE_BOT_LEARNING).Where(k => System.Text.RegularExpressions.Regex.IsMatch(k, @"^\d\d-\d\d-\d\d$")).ToList();
        Assert.NotEmpty(lessons);
        Localization.CurrentLanguage = language;
        try
        {
            foreach (var key in lessons)
            {
                // FitDescription returns both the text and the size chosen for it, so the height
                // must be measured with that pair. The limit is the distance between the
                // description's top and bottom on the card.
                var (text, size) = AnswerButton.FitDescription(Localization.GetString(Constants.LOCALIZATION_TABLE_BOT_LEARNING, key));
                float height = Engine.Rendering.Font.MeasureText(text, size, Engine.Rendering.Font.k_Regular).Y;
                Assert.True(height <= AnswerButton.k_DescriptionTop - AnswerButton.k_DescriptionBottom, $"{language} {key}: {height:0.00} tall at {size:0.00}");
            }
        }
        finally { Localization.CurrentLanguage = "en"; }
    }

    /// <summary>
    /// The region doesn't matter, as fr-CA gives fr just like fr-FR. A language the game lacks, or
    /// an empty locale, falls back to en.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "fr")]
    [InlineData("fr-CA", "fr")]
    [InlineData("de-DE", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("", "en")]
    public void The_first_start_takes_the_systems_language_when_the_game_has_it(string locale, string chosen) =>
        Assert.Equal(chosen, GameLanguage.FromLocale(locale, Localization.AvailableLanguages));

    [Fact]
    public void The_options_switch_the_language_at_once_and_it_is_kept_for_the_next_start()
    {
        BootToTitle();
        Assert.Equal("en", Localization.CurrentLanguage);
        Press("UISubmit");
        // Moves down only until the wanted entry is selected; the limit keeps a missing entry from
        // looping forever, and a wrong selection shows in the checks that follow.
        for (int i = 0; i < 3 && Selected != "OptionsButton"; i++) Move("UIVertical", -1);
        Press("UISubmit");
        for (int i = 0; i < 20 && Selected != "Language"; i++) Move("UIVertical", -1);
        Assert.Equal("Language", Selected);
        // Read before the switch, so that the same {Pause} token can be compared in both
        // languages.
        string pauseGlyph = ControllerGlyphText.GetSpritedString("{Pause}");
        Move("UIHorizontal", 1);
        Assert.Equal("fr", Localization.CurrentLanguage);
        var caption = Options.MasterVolSlider!.transform.Find("Caption")!.GetComponent<UIText>()!;
        Assert.Equal("Volume général", caption.text);
        Assert.Equal("Français", Options.languageSelect!.selectionText!.text);
        // A key's cap reads its name in the language chosen.
        Assert.Equal("<sprite name=\"Esc\">", pauseGlyph);
        Assert.Equal("<sprite name=\"Échap\">", ControllerGlyphText.GetSpritedString("{Pause}"));
        Assert.Equal("fr", PreferenceStore.GetString(GameLanguage.k_LanguagePref));

        // Plays the next start: the language goes back to English and the system reports en-US,
        // yet the stored "fr" must win over the locale.
        Localization.CurrentLanguage = "en";
        GameLanguage.ApplyAtStart("en-US");
        Assert.Equal("fr", Localization.CurrentLanguage);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void The_hubs_world_signs_follow_the_language()
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        EnterScene(BasicUtils.GetSceneBuildIndexByPath(gm.hubScene), InputConsts.Category.Default);
        // The sign is looked up once and kept, so the French text must arrive on the same object
        // without the hub being loaded again.
        var sign = GameObject.Find("World 2 Sign")!.GetComponent<Engine.Rendering.TextRenderer>()!;
        Assert.Equal("World 2", sign.text);
        try
        {
            Localization.CurrentLanguage = "fr";
            Assert.Equal("Monde 2", sign.text);
        }
        finally { Localization.CurrentLanguage = "en"; }
    }

    [Theory]
    [InlineData("en", "Press ")]
    [InlineData("fr", "Appuie sur ")]
    public void A_rescue_banner_prompts_in_the_players_language_inside_its_box(string language, string start)
    {
        EnterFirstLevel();
        // Set once the level is running and before the banner appears, so the prompt has to be
        // built in the language of that moment.
        Localization.CurrentLanguage = language;
        try
        {
            var hud = Engine.Object.FindFirstObjectByType<CollectableHud>()!;
            hud.AnimateTitle("Hot and Spicy", 2f);
            Frames(2);
            var press = hud.pressButtonText!;
            Assert.StartsWith(start, press.text);
            // Put together here from the same template and glyph lookup, which catches a prompt
            // whose token was left unreplaced. The width check after it uses the label's own box,
            // so a longer French prompt can't spill out.
            Assert.Equal(ControllerGlyphText.GetSpritedString(UIStrings.Get("PressToRead", CollectableHud.k_PressText)), press.text);
            Assert.True(press.preferredSize.X <= press.rectTransform.sizeDelta.X, $"'{press.text}' is {press.preferredSize.X} wide in {press.rectTransform.sizeDelta.X}");
        }
        finally { Localization.CurrentLanguage = "en"; }
    }
}
