using System.Text;
using System.Text.Json;
using Engine;

namespace App;

/// <summary>The JSON summary a run leaves behind for scripts and tests (--report).</summary>
public sealed class RunReport
{
    public string scene = "";
    public string state = "";
    public int frames;
    public int exitCode;
    public string stopReason = "";
    public bool headless;
    public int? slot;
    /// <summary>Scaled game seconds when the run ended.</summary>
    public float gameTime;
    /// <summary>The message of the failure that ended the run, if any.</summary>
    public string? fatal;
    /// <summary>Every scene loaded during the run, in order.</summary>
    public IReadOnlyList<string> scenesLoaded = Array.Empty<string>();
    public IReadOnlyList<string> errors = Array.Empty<string>();
    public IReadOnlyList<string> warnings = Array.Empty<string>();
    /// <summary>Further named parts (the game's hero and run, the frame figures), written after the fields above in this order.</summary>
    public List<ReportSection> sections = new();

    /// <summary>The engine's state now: active scene, logged errors and warnings, clock.</summary>
    public static RunReport Capture(IGameBoot? boot, int frames)
    {
        var r = new RunReport
        {
            // Before any scene has loaded only the persistent holder exists: report no scene.
            scene = SceneManager.sceneCount > 0 ? SceneManager.GetActiveScene().name : "",
            frames = frames,
            headless = Application.isHeadless,
            gameTime = Time.time,
            errors = Debug.Errors,
            warnings = Debug.Warnings,
        };
        try { r.state = boot?.CurrentStateName ?? ""; }
        catch (Exception e) { r.state = ""; r.fatal ??= "reading the game state failed: " + e.Message; }
        try { if (boot != null) r.sections.AddRange(boot.ReportSections()); }
        catch (Exception e) { r.fatal ??= "reading the game's report failed: " + e.Message; }
        return r;
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene);
            w.WriteString("state", state);
            w.WriteNumber("frames", frames);
            w.WriteNumber("exitCode", exitCode);
            w.WriteString("stopReason", stopReason);
            w.WriteBoolean("headless", headless);
            if (slot.HasValue) w.WriteNumber("slot", slot.Value); else w.WriteNull("slot");
            w.WriteNumber("gameTime", float.IsFinite(gameTime) ? gameTime : 0f);
            if (fatal != null) w.WriteString("fatal", fatal); else w.WriteNull("fatal");
            WriteLines(w, "scenesLoaded", scenesLoaded);
            WriteLines(w, "errors", errors);
            WriteLines(w, "warnings", warnings);
            foreach (var section in sections)
            {
                w.WritePropertyName(section.Name);
                section.WriteValue(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteLines(Utf8JsonWriter w, string name, IReadOnlyList<string> lines)
    {
        w.WriteStartArray(name);
        foreach (var line in lines) w.WriteStringValue(line);
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a throwaway report in memory on a worker thread, so that the JSON writer and its
    /// encoder are ready (loaded and compiled) when the run ends and the real one is written.
    /// </summary>
    public static void WarmUp() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try { _ = new RunReport { sections = { new FrameFigures().Section() } }.ToJson(); }
        catch (Exception) { }
    });

    /// <summary>Writes the report through a temporary file, so a reader never sees half of it.</summary>
    public void WriteTo(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = full + ".tmp";
        File.WriteAllText(tmp, ToJson() + "\n", new UTF8Encoding(false));
        File.Move(tmp, full, overwrite: true);
    }
}
