namespace Engine.Rendering;

/// <summary>How a texture is sampled when drawn larger or smaller than its pixels.</summary>
public enum TextureFilter : byte { Bilinear, Point }

/// <summary>What lies beyond a texture's edge: its border pixels, or the texture again (tiling, scrolling).</summary>
public enum TextureWrap : byte { Clamp, Repeat }

/// <summary>
/// A CPU pixel buffer (RGBA32, row 0 at the top) with an id the desktop renderer caches its GPU copy
/// by. Change pixels through <see cref="SetPixel"/> or <see cref="pixels"/> and call <see cref="Apply"/>:
/// the version goes up and the renderer uploads again.
/// </summary>
public sealed class Texture
{
    static int s_NextId;
    static readonly Queue<int> s_Released = new();
    static readonly object s_Lock = new();
    static readonly Dictionary<int, WeakReference<Texture>> s_Live = new();

    public readonly int id;
    public readonly int width, height;
    byte[]? m_Pixels;
    /// <summary>What paints a deferred texture on the first read of its pixels; null once painted.</summary>
    Func<Func<int, int, Color>>? m_Prepare;

    /// <summary>RGBA bytes, width * height * 4, row-major from the top row (a deferred texture is painted on this first read).</summary>
    public byte[] pixels => Volatile.Read(ref m_Pixels) ?? Paint();
    public string name;
    public TextureFilter filter = TextureFilter.Bilinear;
    /// <summary>Repeat for tiled or scrolling sprites; read when the texture is first uploaded.</summary>
    public TextureWrap wrap = TextureWrap.Clamp;
    /// <summary>Goes up whenever the pixels change; the renderer re-uploads when it differs.</summary>
    public int version { get; private set; }
    public bool isReleased { get; private set; }

    public Texture(int width, int height, string name = "") : this(width, height, name, allocate: true) { }

    Texture(int width, int height, string name, bool allocate)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        this.width = width;
        this.height = height;
        this.name = name;
        if (allocate) m_Pixels = new byte[width * height * 4];
        version = 1;
        lock (s_Lock)
        {
            id = ++s_NextId;
            s_Live[id] = new WeakReference<Texture>(this);
        }
    }

    /// <summary>A live texture by id (what the renderer uploads for a sprite command).</summary>
    public static bool TryGet(int textureId, out Texture texture)
    {
        lock (s_Lock)
        {
            if (s_Live.TryGetValue(textureId, out var weak) && weak.TryGetTarget(out var t) && !t.isReleased) { texture = t; return true; }
        }
        texture = null!;
        return false;
    }

    /// <summary>A texture whose every pixel (x from the left, y from the top) is given by a function.</summary>
    public static Texture Create(int width, int height, Func<int, int, Color> pixel, string name = "")
    {
        var t = new Texture(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.Write(x, y, pixel(x, y));
        return t;
    }

    /// <summary>
    /// A texture painted the first time anything reads its pixels (the renderer's upload, a copy, a
    /// test): <paramref name="prepare"/> then draws and returns the function of every pixel, as for
    /// <see cref="Create"/>. A picture a run never shows (every picture, headless) costs neither the
    /// painting nor the memory.
    /// </summary>
    public static Texture CreateDeferred(int width, int height, Func<Func<int, int, Color>> prepare, string name = "")
    {
        ArgumentNullException.ThrowIfNull(prepare);
        return new Texture(width, height, name, allocate: false) { m_Prepare = prepare };
    }

    /// <summary>
    /// A picture for the screen: painted at once in a window, so the frame that first shows it does
    /// not pay for the painting; where nothing is drawn (headless) deferred as <see cref="CreateDeferred"/>.
    /// </summary>
    public static Texture CreateForDisplay(int width, int height, Func<Func<int, int, Color>> prepare, string name = "")
    {
        var t = CreateDeferred(width, height, prepare, name);
        if (!Application.isHeadless) _ = t.pixels;
        return t;
    }

    byte[] Paint()
    {
        lock (s_Lock)
        {
            if (m_Pixels != null) return m_Pixels;
            var pixel = m_Prepare!();
            m_Prepare = null;
            var px = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) WriteTo(px, Index(x, y), pixel(x, y));
            // Published whole: a reader on another thread sees no half-painted picture.
            Volatile.Write(ref m_Pixels, px);
            return px;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets one pixel; call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color c) => Write(x, y, c);

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>Frees the GPU copy; the texture must not be drawn afterwards.</summary>
    public void Release()
    {
        if (isReleased) return;
        isReleased = true;
        lock (s_Lock)
        {
            s_Live.Remove(id);
            s_Released.Enqueue(id);
        }
    }

    /// <summary>Ids released since the last call (the renderer drops their GPU copies).</summary>
    public static bool TryTakeReleased(out int releasedId)
    {
        lock (s_Lock) return s_Released.TryDequeue(out releasedId);
    }

    void Write(int x, int y, Color c) => WriteTo(pixels, Index(x, y), c);

    static void WriteTo(byte[] px, int i, Color c)
    {
        px[i] = ToByte(c.r);
        px[i + 1] = ToByte(c.g);
        px[i + 2] = ToByte(c.b);
        px[i + 3] = ToByte(c.a);
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x},{y}) outside {width}x{height} texture '{name}'");
        return (y * width + x) * 4;
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public override string ToString() => $"Texture '{name}' #{id} {width}x{height} v{version}";
}
