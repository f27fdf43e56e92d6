namespace Engine;

/// <summary>A field value read from content and converted once; <see cref="Create"/> makes the runtime value for each build.</summary>
internal abstract class ContentValue
{
    /// <summary>True when this value, or one inside it, names another object and must wait for the whole build.</summary>
    public abstract bool HoldsReferences { get; }

    /// <summary>A fresh runtime value; references inside are handed to the context to fill in later.</summary>
    public abstract object? Create(BuildContext context);
}
