using Engine;
using Engine.Rendering;

/// <summary>
/// The learning pictures: small diagrams the game draws itself in the palette of each world, served
/// at the addresses "LearningObjectives[WW-LL-NN]". Each is built once and kept.
/// </summary>
public static class LearningPictures
{
    public const int k_Size = 256;
    static readonly Dictionary<string, Sprite> s_Cache = new();
    static Texture? s_Badge;

    /// <summary>The picture of a content key; a plain badge for a key without a diagram of its own.</summary>
    public static Sprite Get(string key)
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(key, out var s)) return s;
            // Entries without a diagram of their own share one badge texture.
            var tex = LearningDiagrams.Has(key) ? LearningDiagrams.Draw(key, k_Size) : s_Badge ??= LearningDiagrams.Draw("", k_Size);
            s = new Sprite(tex, new Rect(0, 0, k_Size, k_Size), new System.Numerics.Vector2(0.5f, 0.5f), k_Size / 2f, BasicUtils.k_LearningPicturePrefix + key + "]");
            s_Cache[key] = s;
            return s;
        }
    }
}
