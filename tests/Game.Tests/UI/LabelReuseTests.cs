/*
 * Checks that labels stay right when they are hidden, shown and reused instead of rebuilt. The
 * first test binds labels to localisation keys, then changes the static current language while
 * some are hidden or destroyed. The second switches one picture through several entries and
 * compares its active children with what LearningLabels.For returns for each. Both hang their
 * objects under one canvas made anew for each test instance.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Object = Engine.Object;

namespace Game.Tests.UI;

/// <summary>Labels that menus show and hide with every pause: their language, and the words kept on a picture.</summary>
public class LabelReuseTests : UITest
{
    readonly Transform m_Root = UIFactory.CreateCanvas("Canvas", null).transform;

    /// <summary>
    /// The key serves both as the object's name and as the localisation key; the English text is
    /// what the label is created with.
    /// </summary>
    UIText Bound(string key, string english)
    {
        var rt = UIFactory.Create(key, m_Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        return UIFactory.Label(rt, english, 30f).Localize(key);
    }

    [Fact]
    public void Labels_follow_the_language_while_shown_and_read_it_again_when_shown()
    {
        var resume = Bound("Resume", "Resume");
        var skins = Bound("Skins", "Skins");
        var credits = Bound("Credits", "Credits");
        var options = Bound("Options", "Options");
        try
        {
            skins.gameObject.SetActive(false);
            Object.Destroy(options.gameObject);
            // Lets the destruction finish before the language changes, so the destroyed label
            // would show up in Debug.Errors if it were still being told.
            RunFrames(1);
            Localization.CurrentLanguage = "fr";
            Assert.Equal("Reprendre", resume.text);
            Assert.Equal("Crédits", credits.text);
            // A hidden label keeps its old words and catches up only when it is activated.
            Assert.Equal("Skins", skins.text);
            skins.gameObject.SetActive(true);
            Assert.Equal("Apparences", skins.text);

            // Hidden and shown in turn, each one is told once and only while shown.
            resume.gameObject.SetActive(false);
            credits.gameObject.SetActive(false);
            resume.gameObject.SetActive(true);
            // Only resume and skins are shown here, so credits stays French until it is activated
            // again.
            Localization.CurrentLanguage = "en";
            Assert.Equal("Resume", resume.text);
            Assert.Equal("Skins", skins.text);
            Assert.Equal("Crédits", credits.text);
            credits.gameObject.SetActive(true);
            Assert.Equal("Credits", credits.text);
        }
        finally { Localization.CurrentLanguage = "en"; }
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_picture_shows_exactly_the_words_of_each_entry_it_is_switched_to()
    {
        var rt = UIFactory.Create("Picture", m_Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var picture = rt.gameObject.AddComponent<Image>();
        LearningLabels.Reserve(picture, 2);
        // Most words, fewer, none, an entry without words, then back: kept labels are moved and renamed, spare ones hidden.
        foreach (var key in new[] { "01-02-02", "01-01-04", "", "01-03-01", "01-04-01", "01-02-02" })
        {
            LearningLabels.Show(picture, key);
            // Active children are taken in sibling order, so the name comparison below checks the
            // order of the words as well as which are shown.
            var shown = Enumerable.Range(0, rt.transform.childCount).Select(i => rt.transform.GetChild(i).gameObject)
                .Where(g => g.activeSelf).ToList();
            var expected = LearningLabels.For(key);
            Assert.Equal(expected.Select(l => "Label " + l.text), shown.Select(g => g.name));
            for (int i = 0; i < expected.Count; i++)
            {
                var label = shown[i].GetComponent<UIText>()!;
                Assert.Equal(expected[i].text, label.text);
                // u and v are fractions of the 300-unit picture, with v running downwards, hence
                // the minus: u 0.5 and v 0.25 would be (150, -75).
                Assert.Equal(new Vector2(expected[i].u * 300f, -expected[i].v * 300f), label.rectTransform.anchoredPosition);
                // Looking a label up by name must reach the shown one; a hidden spare that still
                // had this name and came first would fail here.
                Assert.Same(shown[i].transform, rt.transform.Find("Label " + expected[i].text));
            }
        }
    }
}
