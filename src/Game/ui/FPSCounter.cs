using Engine;
using Engine.UI;

/// <summary>
/// The frame-rate counter: the average of the frame rates over half a second of real time, coloured red
/// below 10, yellow below 30 and green from 30. Frames of zero length (a paused or headless clock) are skipped.
/// </summary>
public sealed class FPSCounter : Component
{
    public const float k_RedBelow = 10f;
    public const float k_YellowBelow = 30f;
    public static readonly Color k_Red = new(1f, 0f, 0f, 1f);
    public static readonly Color k_Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color k_Green = new(0f, 1f, 0f, 1f);

    /// <summary>Shown numbers are kept as strings, so showing a rate allocates only the first time.</summary>
    static readonly Dictionary<int, string> s_Numbers = new();

    public UIText? fpsText;
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    /// <summary>The rate shown last, or -1 before the first.</summary>
    public int shownFps { get; private set; } = -1;

    protected override void Start() => timeleft = updateInterval;

    protected override void Update() => Tick(Time.unscaledDeltaTime);

    /// <summary>Counts one frame of <paramref name="d"/> real seconds.</summary>
    public void Tick(float d)
    {
        timeleft -= d;
        // A zero-length frame has no rate; counting it would add infinity to the average.
        if (d > 0f && float.IsFinite(d))
        {
            accum += 1f / d;
            frames++;
        }
        if (timeleft > 0f) return;
        if (frames > 0)
        {
            float fps = MathF.Floor(accum / frames);
            if (!float.IsNaN(fps) && float.IsFinite(fps)) Show((int)fps);
        }
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }

    void Show(int fps)
    {
        shownFps = fps;
        if (fpsText == null) return;
        if (!s_Numbers.TryGetValue(fps, out var s)) { s = fps.ToString(); if (s_Numbers.Count < 1000) s_Numbers[fps] = s; }
        fpsText.text = s;
        fpsText.color = ColorFor(fps);
    }

    /// <summary>The colour a rate is shown in.</summary>
    public static Color ColorFor(float fps) => fps < k_RedBelow ? k_Red : fps < k_YellowBelow ? k_Yellow : k_Green;
}
