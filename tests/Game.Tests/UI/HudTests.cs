/*
 * Exercises the HUD's level timer, hero health bar and frame counter through their public state.
 * Timer and bar tests get a HUD from a newly created UIManager through Hud(), set values on it and
 * then advance the game with RunFrames or RunSeconds before reading texts, sliders and colours.
 * The frame counter tests build their own component and call Tick directly with chosen frame
 * lengths, so the rate they expect is plain arithmetic.
 */
using Engine;

namespace Game.Tests.UI;

public class HudTests : UITest
{
    /// <summary>
    /// InitUIManager has to run before Hud is read: the result is taken as non-null.
    /// </summary>
    static HUDController Hud()
    {
        var ui = UIManager.Create();
        ui.InitUIManager();
        return ui.Hud!;
    }

    /// <summary>
    /// Digits are cut, not rounded: 125.37 s gives 2 min, 5 s and 3 tenths, and 59.99 s stays at
    /// 59.9 instead of becoming a minute. Minutes don't roll over into hours (3600.05 s is 60), and
    /// a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(125.37f, 2, 5, 3)]
    [InlineData(0f, 0, 0, 0)]
    [InlineData(59.99f, 0, 59, 9)]
    [InlineData(3600.05f, 60, 0, 0)]
    [InlineData(-4f, 0, 0, 0)]
    public void Timer_shows_minutes_seconds_and_tenths(float t, int minutes, int seconds, int tenths)
    {
        Assert.Equal((minutes, seconds, tenths), HUDController.SplitTime(t));
    }

    [Fact]
    public void Timer_texts_change_only_when_their_digits_do()
    {
        var hud = Hud();
        float t = 125.37f;
        // The lambda captures the variable t, so each later assignment to t is what the HUD reads
        // on its next frame.
        hud.levelTimeSource = () => t;
        hud.Toggle(true);
        hud.ShowTimer(true);
        RunFrames(1);
        Assert.Equal(("02", "05", "3"), (hud.timerMinText!.text, hud.timerSecText!.text, hud.timerMillText!.text));
        // Kept for the reference comparison below: Assert.Same fails on a newly built "02" even
        // though its characters are equal. From 125.37 to 125.41 only the tenths move, 3 to 4.
        string minutes = hud.timerMinText.text;
        t = 125.41f;
        RunFrames(1);
        Assert.Same(minutes, hud.timerMinText.text);
        Assert.Equal("4", hud.timerMillText.text);
        // 6000 s is 100 minutes, so the text outgrows its two-digit padding instead of wrapping or
        // being cut.
        t = 6000f;
        RunFrames(1);
        Assert.Equal("100", hud.timerMinText.text);
    }

    [Fact]
    public void Without_a_source_the_timer_shows_the_game_managers_level_time()
    {
        var hud = Hud();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.LevelTime = 61.25f;
        hud.Toggle(true);
        hud.ShowTimer(true);
        RunFrames(1);
        Assert.Equal(("01", "01", "2"), (hud.timerMinText!.text, hud.timerSecText!.text, hud.timerMillText!.text));
        // The static instance outlives this test, so it is cleared to keep a later HUD from
        // reading this manager's time.
        GameManager.instance = null;
    }

    [Fact]
    public void Unlimited_health_hides_the_bar_even_when_the_hud_is_shown()
    {
        var hud = Hud();
        hud.heroHealthBar!.SetMaxHealth(HealthBar.k_UnlimitedHealth, true);
        hud.Toggle(true);
        Assert.False(hud.heroHealthBar.gameObject.activeSelf);
        hud.heroHealthBar.SetMaxHealth(4, false);
        // The bar's return is checked after a second Toggle, once the maximum is finite; a maximum
        // of 4 then gives four children in the divider container.
        hud.Toggle(true);
        Assert.True(hud.heroHealthBar.gameObject.activeSelf);
        RunFrames(1);
        Assert.Equal(4, hud.heroHealthBar.dividersContainer!.transform.childCount);
    }

    /// <summary>
    /// The limit counts as low: a drop to exactly 0.25 flashes, while 0.5 doesn't. The third case
    /// is a gain that stays low, 0.1 to 0.2, and must keep the flash colour.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, true)]
    [InlineData(0.25f, 0.5f, false)]
    [InlineData(0.1f, 0.2f, true)]
    [InlineData(1f, 0.5f, false)]
    public void Low_health_takes_the_flash_colour_and_a_gain_above_it_restores_the_fill(float from, float to, bool flashing)
    {
        var bar = Hud().heroHealthBar!;
        bar.SetValue(from);
        bar.SetValue(to);
        Assert.Equal(flashing ? bar.flashColor : bar.originalColor, bar.healthBarFillImage!.color);
        Assert.Equal(to, bar.Value);
    }

    [Fact]
    public void A_loss_drops_the_front_at_once_and_the_trail_follows_after_a_second()
    {
        var bar = Hud().heroHealthBar!;
        bar.SetValue(0.4f);
        Assert.Equal(0.4f, bar.healthBarSlider!.value);
        Assert.Equal(1f, bar.innerSlider!.value);
        // 0.9 s lies within the trail's wait, so it still reads 1. Another 1.2 s makes 2.1 s in
        // all, by which time it has come down to 0.4.
        RunSeconds(0.9f);
        Assert.Equal(1f, bar.innerSlider.value);
        RunSeconds(1.2f);
        Assert.Equal(0.4f, bar.innerSlider.value, 3);
        // A gain is the other way round: the trail jumps, the front catches up.
        bar.SetValue(0.8f);
        Assert.Equal(0.8f, bar.innerSlider.value);
        Assert.Equal(0.4f, bar.healthBarSlider.value, 3);
        RunSeconds(2.2f);
        Assert.Equal(0.8f, bar.healthBarSlider.value, 3);
        Assert.Equal(Vector2One, bar.transform.localScale);
    }

    static readonly System.Numerics.Vector2 Vector2One = System.Numerics.Vector2.One;

    [Theory]
    [InlineData(24f, "24", 1f, 235f / 255f, 4f / 255f)]
    [InlineData(45f, "45", 0f, 1f, 0f)]
    [InlineData(8f, "8", 1f, 0f, 0f)]
    public void Frame_counter_shows_the_rate_in_its_colour(float fps, string shown, float r, float g, float b)
    {
        var counter = new GameObject("fps").AddComponent<FPSCounter>();
        counter.fpsText = new GameObject("text").AddComponent<Engine.UI.UIText>();
        counter.timeleft = counter.updateInterval;
        // Ticks until the first reading, as shownFps is negative before it; the cap of 100 ends
        // the loop if no reading comes.
        for (int i = 0; i < 100 && counter.shownFps < 0; i++) counter.Tick(1f / fps);
        Assert.Equal(shown, counter.fpsText.text);
        Assert.Equal(new Color(r, g, b, 1f), counter.fpsText.color);
    }

    /// <summary>
    /// Two 0.25 s frames must read as 4 per second. If the empty frames were counted, four frames
    /// in 0.5 s would give 8.
    /// </summary>
    [Fact]
    public void Frame_counter_ignores_zero_length_frames()
    {
        var counter = new GameObject("fps").AddComponent<FPSCounter>();
        counter.fpsText = new GameObject("text").AddComponent<Engine.UI.UIText>();
        counter.timeleft = counter.updateInterval;
        counter.Tick(0f);
        counter.Tick(0.25f);
        counter.Tick(0f);
        counter.Tick(0.25f);
        Assert.Equal("4", counter.fpsText.text);
        counter.Tick(0f);
        counter.Tick(1f);
        Assert.Equal("1", counter.fpsText.text);
    }
}
