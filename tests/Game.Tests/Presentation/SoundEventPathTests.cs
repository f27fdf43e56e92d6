/*
 * Compares the sound event paths named by content and by code with the sound bank loaded from the
 * content folder. One test reads scene and template text, the other reflects over the game
 * assembly. Both collect the missing paths before asserting, so one run reports the full list with
 * advice on adding a sound.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Engine;
using Engine.Audio;

namespace Game.Tests.Presentation;

/// <summary>Every sound event the game names exists in content/audio, so no sound is silently missing.</summary>
public sealed class SoundEventPathTests
{
    static readonly SoundBank s_Bank = SoundBank.LoadFolder(ContentPaths.GetFullPath(SoundBank.k_ContentFolder));

    const string k_Advice = "These events have no sound: give each a sound line and a layer in a content/audio/*.sounds file " +
        "(content/audio/README.md), for example\n  sound \"event:/Level/Thing/Bump\" db=-14\n    layer wave=sine freq=220 freq-end=110 sweep=0.1 attack=0.003 hold=0.04 release=0.12\n";

    static bool Exists(string path) => s_Bank.sounds.ContainsKey(path) || s_Bank.songs.ContainsKey(path);

    /// <summary>
    /// The pattern takes quoted strings that start with event:/ and have something after it; group
    /// 1 is the path without its quotes.
    /// </summary>
    [Fact]
    public void Every_event_a_scene_or_template_names_is_defined()
    {
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(ContentPaths.Root, "*.*", SearchOption.AllDirectories))
        {
            if (!file.EndsWith(".scene") && !file.EndsWith(".template")) continue;
            foreach (Match m in Regex.Matches(File.ReadAllText(file), "\"(event:/[^\"]+)\""))
                if (!Exists(m.Groups[1].Value)) missing.Add($"{Path.GetFileName(file)}: {m.Groups[1].Value}");
        }
        Assert.True(missing.Count == 0, k_Advice + string.Join("\n", missing));
    }

    [Fact]
    public void Every_event_the_game_code_defaults_to_is_defined()
    {
        var missing = new List<string>();
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // Only compile-time string constants are read here; static readonly fields are not
                // literals and are passed over.
                if (!f.IsLiteral || f.FieldType != typeof(string) || f.GetRawConstantValue() is not string path) continue;
                if (!path.StartsWith("event:/") || path.EndsWith("/") || path.EndsWith("...")) continue;
                // A prefix names a family: the robots' stings end in their index.
                if (f.Name.EndsWith("Prefix"))
                {
                    // A prefix counts as defined only if it exists with each index from 0 to 5
                    // appended.
                    for (int i = 0; i < 6; i++) if (!Exists(path + i)) missing.Add($"{type.Name}.{f.Name}: {path + i}");
                    continue;
                }
                if (!Exists(path)) missing.Add($"{type.Name}.{f.Name}: {path}");
            }
            // Field defaults can only be read from a live instance, so this part is limited to
            // concrete components with a public parameterless constructor.
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) continue;
            object? instance;
            // A constructor that throws surfaces as TargetInvocationException; such a type is
            // skipped, and its defaults go unchecked.
            try { instance = Activator.CreateInstance(type); }
            catch (TargetInvocationException) { continue; }
            // Inherited public fields are included, so a base class's missing default is reported
            // under each derived type that was created.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.FieldType == typeof(string) && f.GetValue(instance) is string path && path.StartsWith("event:/") && !Exists(path))
                    missing.Add($"{type.Name}.{f.Name}: {path}");
        }
        Assert.True(missing.Count == 0, k_Advice + string.Join("\n", missing));
    }
}
