/*
 * Tests asynchronous asset loads and localized text against a temporary content folder that the
 * constructor fills and `Dispose` removes. Loads finish while frames run, so a test starts one,
 * calls `RunFrames` and only then looks at the task. Asset providers and the localization events
 * are static and outlive a test, so whatever a test registers has to be taken off again.
 */
namespace Engine.Tests.ContentLoading;

/// <summary>A data preset read from content/assets.</summary>
public sealed class RumblePreset
{
    /// <summary>
    /// Read from the key of the same name in `Hit.asset`.
    /// </summary>
    public float duration;
    public float[] motors = Array.Empty<float>();
}

public class AssetAndStringTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own folder
    /// and notes the thread it was built on.
    /// </summary>
    readonly ContentFolder m_Content = new();
    readonly int m_MainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The gaps in the data matter: French lacks `File` and `OnlyEnglish`, which forces the
    /// fallback to English, and the broken table holds a list where a string belongs.
    /// </summary>
    public AssetAndStringTests()
    {
        MainThreadContext.Install();
        m_Content.Write("templates/Managers/GameManager.template", "components: [ContentTarget]\n");
        m_Content.Write("assets/ControllerRumble/Hit.asset", "duration: 0.25\nmotors: [0.5, 1]\n");
        m_Content.Write("strings/en/UI-Strings.yaml", "LanguageName: English\nPause: Paused\nFile: \"File {0}\"\nOnlyEnglish: Hello\n");
        m_Content.Write("strings/fr/UI-Strings.yaml", "LanguageName: Français\nPause: Pause\n");
        m_Content.Write("strings/en/Broken-Strings.yaml", "Key: [not, text]\n");
    }

    public override void Dispose()
    {
        base.Dispose();
        // Providers are registered by prefix in static state. Taking this one off keeps it from
        // answering in later tests; tests that never registered it pass through here too.
        Assets.UnregisterProvider("LearningObjectives[");
        m_Content.Dispose();
    }

    /// <summary>Starts a load from a worker thread, as a background sequence would, and runs frames until it ends.</summary>
    (Task<T> task, int completedOn) StartOffMainAndPump<T>(Func<Task<T>> start)
    {
        Task<T>? started = null;
        // `Join` makes sure the load has been started and `started` is set before it is read.
        var worker = new Thread(() => started = start());
        worker.Start();
        worker.Join();
        var task = started!;
        int completedOn = -1;
        // Running the continuation synchronously makes it execute on the thread that completes the
        // task, which is how that thread's id is caught.
        var seen = task.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        // The task must still be open here: it may finish only once frames run, and a finished one
        // would make the recorded thread meaningless. At most three frames are allowed.
        Assert.False(task.IsCompleted);
        for (int i = 0; i < 3 && !seen.IsCompleted; i++) RunFrames(1);
        Assert.True(task.IsCompleted);
        return (task, completedOn);
    }

    [Fact]
    public async Task Asynchronous_loads_complete_on_the_main_thread()
    {
        var (text, textThread) = StartOffMainAndPump(() => Localization.GetStringAsync("UI-Strings", "Pause"));
        var (preset, presetThread) = StartOffMainAndPump(() => Assets.LoadAsync<RumblePreset>("ControllerRumble/Hit.asset"));
        // The address ends in `.prefab`, yet it is served from `GameManager.template`.
        var (go, goThread) = StartOffMainAndPump(() => Assets.InstantiateAsync("Managers/GameManager.prefab"));

        Assert.Equal("Paused", await text);
        Assert.Equal(0.25f, (await preset).duration);
        Assert.Equal(new[] { 0.5f, 1f }, (await preset).motors);
        Assert.Equal(1, (await go).GetComponent<ContentTarget>()!.awakeCalls);
        Assert.Equal(new[] { m_MainThread, m_MainThread, m_MainThread }, new[] { textThread, presetThread, goThread });
    }

    [Theory]
    [InlineData("Managers/Nobody", "no template")]
    [InlineData("ControllerRumble/Missing.asset", "no file")]
    [InlineData("../build", "outside the assets folder")]
    [InlineData("LearningObjectives[99-99-99]", "no such asset")]
    public void A_failed_load_is_logged_and_faults_naming_the_address(string address, string reason)
    {
        // The provider owns every address with the prefix but knows only one, so the address with
        // 99 gets null and must fault as "no such asset".
        Assets.RegisterProvider("LearningObjectives[", a => a == "LearningObjectives[01-01-00]" ? "picture" : null);
        var task = address.StartsWith("Managers") ? (Task)Assets.LoadTemplateAsync(address) : Assets.LoadAsync<RumblePreset>(address);
        RunFrames(1);
        // A faulted task wraps its error in an `AggregateException`, so the real one is the inner
        // exception.
        var ex = Assert.IsType<AssetLoadException>(task.Exception!.InnerException);
        Assert.Equal(address, ex.Address);
        Assert.Contains(reason, ex.Message);
        Assert.Contains(Debug.Errors, e => e.Contains($"'{address}'"));
    }

    [Fact]
    public async Task Providers_serve_their_prefix_and_the_catalogue_lists_content()
    {
        Assets.RegisterProvider("LearningObjectives[", a => a == "LearningObjectives[01-01-00]" ? "picture" : null);
        var served = Assets.LoadAsync<string>("LearningObjectives[01-01-00]");
        // The provider does find this address, but what it returns is a string, so the load faults
        // over the type.
        var wrongKind = Assets.LoadAsync<RumblePreset>("LearningObjectives[01-01-00]");
        var init = Assets.InitializeAsync();
        RunFrames(1);
        Assert.Equal("picture", await served);
        Assert.Contains("not a RumblePreset", wrongKind.Exception!.InnerException!.Message);
        Assert.True(init.IsCompletedSuccessfully);
        // Templates are listed without their extension and assets with it. Addresses served by a
        // provider don't appear.
        Assert.Equal(new[] { "ControllerRumble/Hit.asset", "Managers/GameManager" }, Assets.Addresses);
    }

    [Fact]
    public void Preloading_reads_every_table_of_the_language_at_once_and_logs_a_damaged_one()
    {
        Localization.CurrentLanguage = "fr";
        // Loads the English fallback along with French. The damaged table exists only under `en`,
        // yet its error is logged, and `OnlyEnglish` can still be read once the files are deleted.
        Localization.PreloadLanguage();
        Assert.Single(Debug.Errors, e => e.Contains("Broken-Strings"));
        // Read from memory from now on: the files may go.
        Directory.Delete(Path.Combine(m_Content.Root, "strings"), recursive: true);
        Assert.Equal("Pause", Localization.GetString("UI-Strings", "Pause"));
        Assert.Equal("Hello", Localization.GetString("UI-Strings", "OnlyEnglish"));
        Debug.ClearCounters();
    }

    [Fact]
    public void Missing_strings_fall_back_to_english_then_to_the_key_with_one_warning()
    {
        var changes = new List<string>();
        Localization.LanguageChanged += changes.Add;
        Localization.CurrentLanguage = "fr";
        // There is no such language, so the setter leaves French in place, logs a warning and
        // raises no event; that is why `changes` holds one entry.
        Localization.CurrentLanguage = "xx";

        Assert.Equal("fr", Localization.CurrentLanguage);
        Assert.Equal(new[] { "fr" }, changes);
        Assert.Equal(new[] { "en", "fr" }, Localization.AvailableLanguages);
        Assert.Equal("Français", Localization.GetLanguageName("fr"));
        Assert.Equal("Pause", Localization.GetString("UI-Strings", "Pause"));
        Assert.Equal("Hello", Localization.GetString("UI-Strings", "OnlyEnglish"));
        Assert.Equal("File 2", Localization.GetString("UI-Strings", "File", 2));
        Assert.Equal("Nope", Localization.GetString("UI-Strings", "Nope"));
        // Asked for a second time on purpose: the key comes back again, but the warning must
        // appear only once.
        Assert.Equal("Nope", Localization.GetString("UI-Strings", "Nope"));
        Assert.Equal("Gone", Localization.GetString("Skins-Strings", "Gone"));
        Assert.Single(Debug.Warnings, w => w.Contains("'Nope'"));
        Assert.Contains(Debug.Warnings, w => w.Contains("'xx' is not available"));
        // The event is static, so the handler would otherwise stay attached after the test.
        Localization.LanguageChanged -= changes.Add;
    }

    [Fact]
    public async Task A_localized_text_follows_the_language_and_its_arguments()
    {
        // The `build` file lists the scenes, and `LoadScene(0)` takes the first. The two objects
        // give `localizedString` in its two forms, a map with table and key or the short
        // `table/key`.
        m_Content.Write("build", "scenes/Menu.scene\n");
        m_Content.Write("scenes/Menu.scene", """
            objects:
              - name: Title
                components:
                  - ProbeLabel
                  - type: LocalizedText
                    fields: { localizedString: { table: UI-Strings, key: Pause } }
              - name: Subtitle
                components:
                  - ProbeLabel
                  - type: LocalizedText
                    fields: { localizedString: UI-Strings/OnlyEnglish }
            """);
        Content.Install();
        SceneManager.LoadScene(0);
        RunFrames(1);
        var label = GameObject.Find("Title")!.GetComponent<ProbeLabel>()!;
        var binding = label.GetComponent<LocalizedText>()!;
        Assert.Equal("Paused", label.text);
        Assert.Equal("Hello", GameObject.Find("Subtitle")!.GetComponent<ProbeLabel>()!.text);

        // The label changes within the setter, with no frame run in between.
        Localization.CurrentLanguage = "fr";
        Assert.Equal("Pause", label.text);
        binding.SetEntry("UI-Strings", "File");
        // French has no `File`, so the English text "File {0}" is used and the argument fills its
        // placeholder.
        binding.SetArguments(2);
        Assert.Equal("File 2", label.text);
        var read = binding.localizedString.GetLocalizedStringAsync();
        RunFrames(1);
        Assert.Equal("File 2", await read);

        // While the object is inactive, the label ignores both the new language and the new key.
        // Activating it brings the text up to date, in English: "Paused".
        label.gameObject.SetActive(false);
        Localization.CurrentLanguage = "en";
        binding.localizedString.key = "Pause";
        Assert.Equal("File 2", label.text);
        label.gameObject.SetActive(true);
        Assert.Equal("Paused", label.text);
    }

    [Fact]
    public void A_damaged_string_table_faults_the_asynchronous_read_and_yields_the_key_to_the_synchronous_one()
    {
        // The first read faults with the place of the damage, while the later synchronous one
        // gives back the key. Both touch the same table, but only one error may be logged.
        var task = Localization.GetStringAsync("Broken-Strings", "Key");
        RunFrames(1);
        var ex = Assert.IsType<ContentException>(task.Exception!.InnerException);
        Assert.Equal(1, ex.Line);
        Assert.Equal("Key", Localization.GetString("Broken-Strings", "Key"));
        Assert.Single(Debug.Errors, e => e.Contains("Broken-Strings.yaml"));
    }
}
