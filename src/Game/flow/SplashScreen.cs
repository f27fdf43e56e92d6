using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The first scene's component: fades the logos in, prepares the asset catalogue, creates the
/// long-lived managers, starts the game and hands over to the title scene.
/// </summary>
public class SplashScreen : Component
{
    public const float k_FadeSeconds = 1f;
    public const float k_HandOverTransition = 0.5f;
    public const string k_InputManagerAddress = "Managers/InputManager.prefab";
    public const string k_GameManagerAddress = "Managers/GameManager.prefab";
    public const string k_UIManagerAddress = "Managers/UIManager.prefab";
    public const string k_AudioManagerAddress = "Managers/AudioManager.prefab";

    /// <summary>A full-screen image behind the logos.</summary>
    public Image? background;
    /// <summary>The logo graphics, faded together.</summary>
    public CanvasGroup? logos;
    /// <summary>The scene that follows the splash.</summary>
    public SceneReference levelToLoad = new();
    /// <summary>Seconds the logos stay on screen once the game has started.</summary>
    public float waitOnScreen = 2f;

    /// <summary>True once the managers exist and the game has started.</summary>
    public bool GameStarted { get; private set; }

    protected override void Awake()
    {
        if (background == null || logos == null) BuildDefaultLogos();
        RunAsync().Forget();
    }

    async Task RunAsync()
    {
        logos!.alpha = 0f;
        background!.color = Constants.ColorClearWhite;
        await background.TweenFade(1f, k_FadeSeconds).AsyncWaitForCompletion();
        await logos.TweenFade(1f, k_FadeSeconds).AsyncWaitForCompletion();
        await Assets.InitializeAsync();
        await Assets.InstantiateAsync(k_InputManagerAddress);
        await Task.WhenAll(
            Assets.InstantiateAsync(k_GameManagerAddress),
            Assets.InstantiateAsync(k_UIManagerAddress),
            Assets.InstantiateAsync(k_AudioManagerAddress));
        var gm = GameManager.instance ?? throw new InvalidOperationException("the game manager template holds no GameManager");
        gm.InitGame();
        GameStarted = true;
        await Awaitable.WaitForSecondsAsync(waitOnScreen);
        gm.LoadLevel(levelToLoad, k_HandOverTransition);
    }

    /// <summary>The studio card and the game's logo, drawn from our own shapes.</summary>
    void BuildDefaultLogos()
    {
        var canvas = UIFactory.CreateCanvas("SplashCanvas", transform);
        canvas.sortingOrder = 5;
        var bg = UIFactory.Fill("Background", canvas.transform);
        background = UIFactory.Solid(bg, Color.Hex("#FDF3EC"));

        var group = UIFactory.Fill("Logos", canvas.transform);
        logos = group.gameObject.AddComponent<CanvasGroup>();

        // A friendly robot head: the hero's silhouette as the game's mark.
        var head = UIFactory.Create("Mark", group.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(260f, 220f));
        var headImage = UIFactory.Panel(head, Color.Hex("#FF8FA3"), Color.Hex("#E0567A"), 90f, Color.Hex("#5A1F3A"), 8f);
        headImage.raycastTarget = false;
        var eye = UIFactory.Create("Eye", head.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(110f, 110f));
        var eyeImage = UIFactory.Solid(eye, Color.Hex("#FFF8F0"), 55f);
        eyeImage.outlineColor = Color.Hex("#5A1F3A");
        eyeImage.outlineWidth = 8f;
        var pupil = UIFactory.Create("Pupil", eye.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(12f, -4f), new Vector2(48f, 48f));
        UIFactory.Solid(pupil, Color.Hex("#2B0F22"), 24f);
        var antenna = UIFactory.Create("Antenna", head.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(36f, 36f));
        UIFactory.Solid(antenna, Color.Hex("#FFD166"), 18f);

        var title = UIFactory.Create("Title", group.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1200f, 150f));
        UIFactory.Label(title, "GUTSY", 140f, TextAlign.Center, bold: true, color: Color.Hex("#5A1F3A"));
        var tagline = UIFactory.Create("Tagline", group.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(1200f, 60f));
        UIFactory.Label(tagline, "a grappling trip through the human body", 40f, TextAlign.Center, color: Color.Hex("#9A4A6A"));
        var studio = UIFactory.Create("Studio", group.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1200f, 50f));
        UIFactory.Label(studio, "Little Villi Studio", 34f, TextAlign.Center, color: Color.Hex("#B07890"));
    }
}
