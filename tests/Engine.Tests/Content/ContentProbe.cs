using System.Numerics;

namespace Engine.Tests.ContentLoading;

public enum ProbeMode { Idle, Run, Swing }

[Flags]
public enum ProbeFlags { None = 0, Left = 1, Right = 2, Up = 4 }

/// <summary>A nested settings block of plain fields.</summary>
public sealed class ProbeSettings
{
    public float speed = 1f;
    public List<int> steps = new();
    public ContentTarget? target;
}

public struct ProbePair
{
    public int a;
    public float b;
}

/// <summary>A class with one text field: content may give it as a bare string.</summary>
public sealed class ProbeLink
{
    public string path = "";
    public int Length => path.Length;
}

/// <summary>A component with a field of every kind content can set, and a record of what Awake saw.</summary>
public sealed class ContentProbe : Component
{
    public int count;
    public float speed;
    public double weight;
    public long big;
    public bool flag;
    public string label = "";
    public ProbeMode mode;
    public ProbeFlags flags;
    public Vector2 offset;
    public Vector3 point;
    public Color tint;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public ProbeSettings settings = new();
    public ProbePair pair;
    public ProbeLink link = new();
    public Template? spawn;
    public IObjectFactory? factory;
    public GameObject? other;
    public Transform? otherTransform;
    public ContentTarget? target;
    public List<ContentTarget> targets = new();
    public float? optional = 3f;
    public float Speed2 { get; set; }

    /// <summary>What the probe saw when it woke: its own values must be complete by then.</summary>
    public (int count, ContentTarget? target, Vector2 position) seenAtAwake;

    protected internal override void Awake() => seenAtAwake = (count, target, transform.position);
}

/// <summary>Layer constants that name themselves for content, as a game's do.</summary>
public static class ProbeLayers
{
    [LayerName("ProbeWater")] public const int WATER = 4;
}

/// <summary>A component with layer masks that content names.</summary>
public sealed class MaskProbe : Component
{
    [LayerMask] public int hits;
    [LayerMask] public int blocks;
    [LayerMask] public int raw;
}

/// <summary>A component that references point at.</summary>
public sealed class ContentTarget : Component
{
    public int id;
    public int awakeCalls;
    protected internal override void Awake() => awakeCalls++;
}

/// <summary>A value with no parameterless constructor: content reaches it through a registered text converter.</summary>
public sealed class ProbeSound(string path)
{
    public string Path { get; } = path;
}

/// <summary>A component that objects may carry under its own key.</summary>
[ContentKey("probeTerrain")]
public sealed class ProbeTerrain : Component
{
    public string material = "";
    public string tiles = "";
    public ProbeSound? sound;
    public ProbeSettings? preset;
}

/// <summary>A stand-in for a text component: a public text to write.</summary>
public sealed class ProbeLabel : Component
{
    public string text = "";
}
