using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Rendering;

/// <summary>
/// The rooms of a level: rectangles of the world the view stays inside. Each frame it finds the room
/// that holds what the camera follows (the hero) and, when that changes, eases the view into the new
/// room and tells listeners the transition started (entered, exited) and, once done, that it finished.
/// </summary>
public sealed class CameraRooms : Component
{
    /// <summary>Seconds between the start and the end of a room transition (the view eases in and out).</summary>
    public const float k_TransitionTime = CameraManager.k_RoomTransitionTime;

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
        ApplyBounds(0f);
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Where the camera is heading: the middle of what it follows, else its centre.</summary>
    static Vector2 CameraCentre()
    {
        var follow = CameraFollow.instance;
        if (follow != null && follow.CameraTargets.Count > 0) return follow.TargetsMidPoint;
        return Camera2D.main != null ? Camera2D.main.transform.position : Vector2.Zero;
    }

    /// <summary>The room's rectangle.</summary>
    public Rect RoomRect(int room)
    {
        var r = rooms[room];
        return new Rect(r.X, r.Y, r.Z, r.W);
    }

    void ApplyBounds(float transitionTime)
    {
        var follow = GetComponent<CameraFollow>() ?? CameraFollow.instance;
        if (follow == null || CurrentRoom < 0) return;
        follow.SetBounds(RoomRect(CurrentRoom), transitionTime);
    }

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
        ApplyBounds(exited < 0 ? 0f : k_TransitionTime);
        OnTransitionStarted?.Invoke(room, exited);
    }
}
