using Engine;

/// <summary>
/// Lets a level object run only while the camera shows its room: raises <see cref="RoomEntered"/> and
/// <see cref="RoomExited"/>. With no room assigned (-1) the object counts as always in view.
/// </summary>
public class RoomActivator : Component
{
    public CameraRooms? cameraRooms;
    /// <summary>The room this object lives in; -1 means every room.</summary>
    public int assignedRoom = -1;
    public int currentRoom = -1;

    public event Action? RoomEntered;
    public event Action? RoomExited;

    protected override void Start()
    {
        cameraRooms ??= CameraRooms.instance;
        InitRoomActivator();
    }

    protected override void OnDestroy()
    {
        if (cameraRooms == null) return;
        cameraRooms.OnTransitionStarted -= OnRoomEntered;
        cameraRooms.OnTransitionFinished -= OnRoomEnteredEnd;
    }

    protected virtual void InitRoomActivator()
    {
        if (assignedRoom == -1 || cameraRooms == null)
        {
            RoomEntered?.Invoke();
            return;
        }
        cameraRooms.OnTransitionStarted += OnRoomEntered;
        cameraRooms.OnTransitionFinished += OnRoomEnteredEnd;
        if (cameraRooms.CurrentRoom == assignedRoom)
        {
            currentRoom = assignedRoom;
            RoomEntered?.Invoke();
        }
        else RoomExited?.Invoke();
    }

    /// <summary>The camera starts into a room: this object wakes when it is its own.</summary>
    protected virtual void OnRoomEntered(int enteredRoomID, int exitedRoomID)
    {
        if (enteredRoomID != assignedRoom || enteredRoomID == currentRoom) return;
        currentRoom = enteredRoomID;
        RoomEntered?.Invoke();
    }

    /// <summary>The camera has left this object's room: it sleeps once the move is done.</summary>
    protected virtual void OnRoomEnteredEnd(int enteredRoomID, int exitedRoomID)
    {
        if (exitedRoomID != assignedRoom) return;
        currentRoom = enteredRoomID;
        RoomExited?.Invoke();
    }
}
