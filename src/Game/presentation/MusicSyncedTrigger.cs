/// <summary>
/// A music trigger on an auto-scrolling level's checkpoint line: every entry sets the music section, and
/// the first entry also sets the scroller going again, so the music and the scrolling restart together.
/// </summary>
public class MusicSyncedTrigger : MusicTrigger
{
    public CameraAutoScroll? parentCameraAutoScroll;
    public SyncedWaypoint? syncedWaypoint;
    public bool wasTriggeredOnce;

    protected override void OnHeroEntered()
    {
        base.OnHeroEntered();
        if (wasTriggeredOnce) return;
        wasTriggeredOnce = true;
        if (parentCameraAutoScroll != null && syncedWaypoint != null) parentCameraAutoScroll.OnSyncedTrigger(syncedWaypoint);
    }
}
