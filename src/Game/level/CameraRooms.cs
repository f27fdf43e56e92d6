using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The rooms of a level: rectangles of the world. Each frame it finds the room that holds the camera's
/// centre and, when that changes, tells listeners the transition started (entered, exited) and, a
/// moment later, that it finished.
/// </summary>
public sealed class CameraRooms : Component
{
    /// <summary>Seconds between the start and the end of a room transition.</summary>
    public const float k_TransitionTime = 0.5f;

    /// <summary>Rooms as (x, y, width, height) in world units; a room's id is its index.</summary>
    public List<Vector4> rooms = new();

    /// <summary>Raised when the camera starts moving into another room: (entered, exited).</summary>
    public event Action<int, int>? OnTransitionStarted;
    /// <summary>Raised when that move has finished: (entered, exited).</summary>
    public event Action<int, int>? OnTransitionFinished;

    public int CurrentRoom { get; private set; } = -1;
    int m_PendingEntered = -1, m_PendingExited = -1;
    float m_PendingUntil = -1f;

    public static CameraRooms? instance { get; private set; }

    protected override void Awake()
    {
        instance = this;
        CurrentRoom = RoomAt(CameraCentre());
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    static Vector2 CameraCentre() => Camera2D.main != null ? Camera2D.main.transform.position : Vector2.Zero;

    /// <summary>The room that holds a point, or -1.</summary>
    public int RoomAt(Vector2 p)
    {
        for (int i = 0; i < rooms.Count; i++)
        {
            var r = rooms[i];
            if (p.X >= r.X && p.X < r.X + r.Z && p.Y >= r.Y && p.Y < r.Y + r.W) return i;
        }
        return -1;
    }

    protected override void LateUpdate()
    {
        int room = RoomAt(CameraCentre());
        if (room >= 0 && room != CurrentRoom) MoveTo(room);
        if (m_PendingUntil >= 0f && Time.time >= m_PendingUntil)
        {
            m_PendingUntil = -1f;
            OnTransitionFinished?.Invoke(m_PendingEntered, m_PendingExited);
        }
    }

    /// <summary>Starts the transition into a room.</summary>
    public void MoveTo(int room)
    {
        int exited = CurrentRoom;
        CurrentRoom = room;
        m_PendingEntered = room;
        m_PendingExited = exited;
        m_PendingUntil = Time.time + k_TransitionTime;
        OnTransitionStarted?.Invoke(room, exited);
    }
}
