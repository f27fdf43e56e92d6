using System.Numerics;

/// <summary>A place in a level where the hero restarts: entry 0 is the level start, the last entry the exit.</summary>
[Serializable]
public class Checkpoint
{
    /// <summary>Position in the level manager's list, assigned at start.</summary>
    public int index;
    /// <summary>Where the hero appears on respawn and where the save point stands.</summary>
    public Vector2 position;
    /// <summary>The save point's trigger area (x, y, width, height) relative to the save point.</summary>
    public Vector4 trigger = new(-1f, 0f, 2f, 3f);
    /// <summary>Height of the checkpoint tube graphic.</summary>
    public float tubeHeight = 10f;
    /// <summary>The save point the level manager created for it at start.</summary>
    [NonSerialized] public SavePoint? savePoint;

    public Checkpoint() { }

    public Checkpoint(Checkpoint other)
    {
        position = other.position;
        trigger = other.trigger;
        tubeHeight = other.tubeHeight;
    }
}
