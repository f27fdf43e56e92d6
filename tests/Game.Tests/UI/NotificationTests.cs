/*
 * Tests how notification cards are queued, timed and reused. Messages enter either through
 * Enqueue, which only stores them until HandlePending, or through ShowImmediate, which takes a
 * free card at once and queues when there is none. Each test builds a new area, then steps time
 * with RunSeconds and looks at the cards' use, position and text. The waits are chosen to fall
 * just after one card arrives and before the next.
 */
using Engine;

namespace Game.Tests.UI;

/// <summary>Notification cards: the queue, the three cards' timing, and sliding while the game is paused.</summary>
public class NotificationTests : UITest
{
    static NotificationsController NewArea()
    {
        var canvas = UIFactory.CreateCanvas("Canvas", null);
        return NotificationsController.Build(canvas.transform);
    }

    /// <summary>
    /// A card is at rest when it is active and within one unit of x = 0, the place it slides to.
    /// </summary>
    static bool Resting(NotificationUI card) => card.gameObject.activeSelf && MathF.Abs(card.rect!.anchoredPosition.X) < 1f;

    [Fact]
    public void Four_queued_messages_start_half_a_second_apart_and_the_fourth_takes_the_first_card_to_finish()
    {
        var area = NewArea();
        for (int i = 0; i < 4; i++) area.Enqueue(null, "Skin " + i, "");
        // Frames alone must not start a queued message; the cards fill only at HandlePending.
        RunFrames(2);
        Assert.False(area.uiNotifications[0].inUse);
        area.HandlePending();
        Assert.All(area.uiNotifications, c => Assert.True(c.inUse));
        Assert.Single(area.pendingNotifications);
        // Cards start at the area's width + 100 to the right and stack 20 apart.
        Assert.Equal(NotificationsController.k_Width + 100f, area.uiNotifications[2].rect!.anchoredPosition.X, 1);
        // Half a 118 card plus two steps of 118 + 20: 59 + 276 puts the third card at -335.
        Assert.Equal(-(0.5f * 118f + 138f * 2), area.uiNotifications[2].rect!.anchoredPosition.Y, 1);
        RunSeconds(0.55f);
        Assert.True(Resting(area.uiNotifications[0]));
        Assert.False(Resting(area.uiNotifications[1]));
        RunSeconds(0.5f);
        Assert.True(Resting(area.uiNotifications[1]));
        Assert.False(Resting(area.uiNotifications[2]));
        // About 6.15 s after the start, the first card is done and has picked up the waiting
        // message without another HandlePending.
        RunSeconds(5.1f);
        // The first card has finished and taken the fourth message.
        Assert.Empty(area.pendingNotifications);
        Assert.True(area.uiNotifications[0].inUse);
        Assert.Equal("Skin 3", area.uiNotifications[0].primaryText!.text);
        RunSeconds(7f);
        Assert.All(area.uiNotifications, c => Assert.False(c.inUse));
        Assert.All(area.uiNotifications, c => Assert.False(c.gameObject.activeSelf));
    }

    [Fact]
    public void Show_immediate_with_every_card_busy_waits_for_the_next_drain_and_cards_slide_while_paused()
    {
        var area = NewArea();
        // With game time stopped, cards can only move if they run on unscaled time.
        Time.timeScale = 0f;
        for (int i = 0; i < 3; i++) area.ShowImmediate(null, "Achievement " + i, "Unlocked");
        area.ShowImmediate(null, "Fourth", "");
        Assert.Single(area.pendingNotifications);
        // Unlike queued messages these aren't staggered, so all three rest after 0.6 s.
        RunSeconds(0.6f);
        Assert.All(area.uiNotifications, c => Assert.True(Resting(c)));
        Assert.True(area.uiNotifications[0].secondaryText!.gameObject.activeSelf);
        RunSeconds(6f);
        // Nothing drains the queue but the hub.
        Assert.All(area.uiNotifications, c => Assert.False(c.inUse));
        Assert.Single(area.pendingNotifications);
        area.HandlePending();
        Assert.Equal("Fourth", area.uiNotifications[0].primaryText!.text);
        // The card is reused from a message with a second line; the empty one must hide that line
        // again.
        Assert.False(area.uiNotifications[0].secondaryText!.gameObject.activeSelf);
        // Static, so it is put back for the tests that follow.
        Time.timeScale = 1f;
    }
}
