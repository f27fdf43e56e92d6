/*
 * Plays scripted input into the widget gallery and compares the events it logs with the expected
 * sequence. Open installs the script before it creates the gallery, and RunFrames then advances
 * both, so the frame numbers in a script and the counts passed to RunFrames share one clock. One
 * test checks on-screen overlap instead of input, and the last loads the gallery as a scene from
 * content, with the manager built from its template.
 */
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Drives the widget gallery with a scripted player, as a pad or keyboard would.</summary>
public class GalleryNavigationTests : UITest
{
    static WidgetGallery Open(string script)
    {
        PlayScript(script);
        var gallery = new GameObject("Widget Gallery").AddComponent<WidgetGallery>();
        gallery.demoHealth = false;
        return gallery;
    }

    [Fact]
    public void Vertical_steps_skip_the_locked_button_and_submit_and_cancel_reach_the_screen()
    {
        // Each line holds a frame, an action and a value. An axis is pushed for two frames and
        // then released, which makes one step of focus.
        var gallery = Open("""
            10 UIVertical -1
            12 UIVertical 0
            20 UIVertical -1
            22 UIVertical 0
            30 UISubmit tap
            40 UICancel tap
            50 UIVertical 1
            52 UIVertical 0
            """);
        RunFrames(60);
        // From Options the step down passes the locked button and lands on Quit, which the submit
        // then clicks. After the cancel, one step up skips the locked button again and returns to
        // Options.
        Assert.Equal(new[] { "select Play", "select Options", "select Quit", "click Quit", "cancel", "select Options" }, gallery.events);
        Assert.Equal(new[] { "Quit" }, gallery.clicks);
        Assert.Same(gallery.optionsButton!.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void Left_and_right_on_a_selector_change_its_value_and_up_and_down_leave_it()
    {
        var gallery = Open("""
            10 UIHorizontal 1
            12 UIHorizontal 0
            20 UIHorizontal 1
            22 UIHorizontal 0
            30 UIHorizontal 1
            32 UIHorizontal 0
            40 UIVertical -1
            42 UIVertical 0
            """);
        RunFrames(50);
        // Play -> right lands on the difficulty selector; right again steps Normal -> Tough; then it stops at the end.
        Assert.Equal(new[] { "select Play", "select Difficulty", "Difficulty = Tough", "select Rumble" }, gallery.events);
        // The value is an index: one step takes Normal at 1 to Tough at 2, the last choice. The
        // third push therefore logs nothing and the right arrow is unusable.
        Assert.Equal(2, gallery.difficulty!.value);
        Assert.False(gallery.difficulty.rightButton!.interactable);
    }

    [Fact]
    public void Holding_the_prompt_action_fills_it_and_fires_once_past_the_hold_time()
    {
        var gallery = Open("""
            5 UIUnpause down
            200 UIUnpause up
            """);
        RunFrames(60);
        // Some 55 frames of holding, about 0.9 s, fill a little under half of the slider, which
        // puts the hold time near two seconds.
        Assert.InRange(gallery.holdPrompt!.slider!.value, 0.3f, 0.6f);
        RunFrames(100);
        // By frame 160 the hold time has passed, but the action stays down until 200; a single
        // event shows that holding on does not fire again.
        Assert.Single(gallery.events, e => e == "hold complete");
        RunFrames(60);
        Assert.Equal(0f, gallery.holdPrompt.slider.value);
    }

    [Fact]
    public void Letting_go_of_the_prompt_before_the_hold_time_resets_it_without_firing()
    {
        // Held from frame 5 to frame 119: 1.9 s at 60 frames per second.
        var gallery = Open("""
            5 UIUnpause down
            119 UIUnpause up
            """);
        // Stops just short of the release, with the slider almost full; the two frames that follow
        // carry it past the release.
        RunFrames(118);
        Assert.InRange(gallery.holdPrompt!.slider!.value, 0.9f, 0.96f);
        RunFrames(2);
        Assert.Equal(0f, gallery.holdPrompt.slider.value);
        Assert.Equal(0f, gallery.holdPrompt.buttonDownTimer);
        Assert.DoesNotContain("hold complete", gallery.events);
    }

    [Fact]
    public void Its_title_and_card_headings_stay_clear_of_the_hud_the_open_rescue_banner_and_the_notification_cards()
    {
        var gallery = Open("");
        var ui = UIManager.instance!;
        var hud = ui.Hud!;
        RunFrames(2);
        hud.collectableHud!.AnimateTitle("Robot 1 rescued!", 3f);
        var headings = gallery.GetComponentsInChildren<UIText>()
            .Where(t => t.gameObject.name is "Title" or "Subtitle" or "Heading").ToList();
        // Guards the name filter above: if headings were renamed, the loop below would have less
        // to check and could pass unnoticed.
        Assert.Equal(5, headings.Count);
        var fixedHud = new[] { hud.heroHealthBar!.rect!, hud.timer!, hud.collectableHud.GetComponent<RectTransform>()! };
        int noticeFrames = 0, bannerFrames = 0;
        // Both demo cards come and go, and the banner opens and closes, in these seconds.
        for (int frame = 0; frame < 60 * 16; frame += 5)
        {
            RunFrames(5);
            // Rebuilt for each sample, because the banner and the cards count as covers only while
            // they show.
            var covers = fixedHud.Select(r => (r.gameObject.name, r.canvasRect)).ToList();
            if (hud.collectableHud.botTitleMask!.gameObject.activeInHierarchy) { bannerFrames++; covers.Add(("rescue banner", hud.collectableHud.botTitleMask.canvasRect)); }
            foreach (var card in ui.Notifications!.uiNotifications.Where(c => c.inUse)) { noticeFrames++; covers.Add(("notification", card.rect!.canvasRect)); }
            foreach (var h in headings)
                foreach (var (name, c) in covers)
                {
                    // Where the words are: a line as wide as it measures, placed by its alignment.
                    var box = h.rectTransform.canvasRect;
                    // Capped at the box, so a text that measures 300 in a box of 200 counts as 200
                    // wide.
                    float width = MathF.Min(h.preferredSize.X, box.width);
                    // Follows the alignment: words 200 wide in a box of 400 that starts at 100
                    // begin at 200 when centred, 300 when right-aligned and 100 otherwise.
                    float x = h.alignment == TextAlign.Center ? box.x + (box.width - width) * 0.5f : h.alignment == TextAlign.Right ? box.xMax - width : box.x;
                    var r = new Rect(x, box.y, width, box.height);
                    Assert.False(r.x < c.xMax && r.xMax > c.x && r.y < c.yMax && r.yMax > c.y, $"{frame}: {name} {c} covers {h.transform.parent!.gameObject.name}'s {h.gameObject.name} {r}");
                }
        }
        // The overlap checks would pass trivially if neither had appeared, so both must have been
        // sampled at least once.
        Assert.True(bannerFrames > 0 && noticeFrames > 0, "the banner or the cards never showed");
    }

    [Fact]
    public void The_gallery_scene_and_the_manager_template_load_from_content()
    {
        // Content has to be installed before the template is fetched and the scene is loaded by
        // name.
        Content.Install();
        Input.Install(null, Config);
        var manager = Content.GetTemplate("Managers/UIManager.prefab").Build(null);
        var ui = manager.GetComponent<UIManager>()!;
        // Building the template alone makes its manager the current instance, before InitUIManager
        // is called.
        Assert.Same(ui, UIManager.instance);
        Assert.NotNull(ui.inputModule);
        ui.InitUIManager();
        SceneManager.LoadScene("99.10 Widget Gallery");
        RunFrames(3);
        var gallery = Engine.Object.FindFirstObjectByType<WidgetGallery>();
        Assert.NotNull(gallery);
        // The loaded scene must go on using the manager built above and not bring in a second one.
        Assert.Same(ui, UIManager.instance);
        Assert.Equal(new[] { "select Play" }, gallery!.events);
        Assert.Empty(Debug.Errors);
    }
}
