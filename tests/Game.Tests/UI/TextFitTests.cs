/*
 * Builds the HUD on a bare canvas and checks that the rescue banner holds its titles. One test
 * reads the robot titles from the English strings file and runs each through TextFit.ShrinkToFit.
 * The other plays the banner's animation and samples title and mask as it opens, stays and closes.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Texts of the game inside their boxes: every robot's title on the rescue banner.</summary>
public class TextFitTests : UITest
{
    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out. Three
    /// steps up from its folder, past UI, Game.Tests and tests, lead to the folder that holds
    /// content.
    /// </summary>
    static string StringsFile([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content", "strings", "en", "Bot-Learning-Strings.yaml");

    [Fact]
    public void Every_robot_title_fits_the_rescue_banner_on_one_line()
    {
        var canvas = UIFactory.CreateCanvas("Canvas", null);
        var hud = HUDController.Build(canvas.transform);
        RunFrames(1);
        var label = hud.collectableHud!.botTitleText!;
        float width = label.rectTransform.sizeDelta.X;
        // Takes the quoted text from whole lines whose key is three two-digit groups and a T, for
        // example "01-02-03-T": "Gums" gives Gums. Should the file's format change, the NotEmpty
        // check fails instead of the loop passing on the made-up title alone.
        var titles = Regex.Matches(File.ReadAllText(StringsFile()), "^\"\\d\\d-\\d\\d-\\d\\d-T\": \"(.*)\"$", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(titles);
        titles.Add("A Really Long Robot Title That Would Never Fit On One Line Of Any Banner");
        foreach (var title in titles)
        {
            TextFit.ShrinkToFit(label, title, UIPalette.k_BodySize, UIPalette.k_SmallSize * 0.8f);
            // The made-up title cannot fit even at the smallest size, so it must be cut with an
            // ellipsis and still keep to the width. The real ones must stay on one line.
            if (title.StartsWith("A Really")) { Assert.EndsWith("…", label.text); Assert.True(label.preferredSize.X <= width); continue; }
            Assert.False(label.wrap, title);
            Assert.True(label.preferredSize.X <= width, $"'{title}' is {label.preferredSize.X} wide in a {width} box");
        }
    }

    [Fact]
    public void The_banner_opens_over_a_title_that_stays_still_always_shows_some_of_it_and_ends_inside_it()
    {
        var canvas = UIFactory.CreateCanvas("Canvas", null);
        var c = HUDController.Build(canvas.transform).collectableHud!;
        c.AnimateTitle("Gums", 2f);
        RunFrames(2);
        var title = c.botTitleText!;
        float x = title.rectTransform.canvasRect.x;
        // Opening, open and closing: wherever the box shows, the short title's first letters show in it.
        for (float t = 0f; c.botTitleMask!.gameObject.activeInHierarchy; t += 0.1f)
        {
            var open = c.botTitleMask.canvasRect;
            Assert.Equal(1f, title.color.a, 2);
            // A point 4 units into the title must lie within the banner. With the title at 100, a
            // banner from 90 to 130 contains 104 and passes.
            Assert.True(open.width > 0f && open.x <= title.rectTransform.canvasRect.x + 4f && open.xMax >= title.rectTransform.canvasRect.x + 4f,
                $"{t:0.0} s: banner {open} shows none of the title at {title.rectTransform.canvasRect.x}");
            Assert.Equal(x, title.rectTransform.canvasRect.x, 1);
            RunSeconds(0.1f);
            if (t > 10f) throw new Xunit.Sdk.XunitException("the banner never closed");
        }

        c.AnimateTitle("The Nerve Inside a Tooth", 2f);
        RunSeconds(CollectableHud.k_OpenTime + 0.1f);
        var mask = c.botTitleMask!.canvasRect;
        var text = title.rectTransform.canvasRect;
        Assert.True(text.x >= mask.x && text.x + title.preferredSize.X <= mask.xMax, $"title {text} in banner {mask}");
        Assert.True(text.y >= mask.y && text.yMax <= mask.yMax);
        // Level tips keep above this line: the open banner must not reach lower.
        float top = canvas.GetComponent<RectTransform>()!.canvasRect.yMax;
        // Canvas y grows upwards, so mask.y is the banner's lower edge and the difference is how
        // far it reaches down from the top: 1080 less 960 would be 120.
        Assert.InRange(top - mask.y, 0f, HUDController.k_LowestEdge + 0.5f);
    }
}
