using Engine;

/// <summary>
/// A level object's two handlers on its room activator (one is added to the object when it has none, so
/// an object without a room counts as always in view); <see cref="Release"/> takes them off again.
/// </summary>
public sealed class RoomBinding
{
    readonly RoomActivator m_Room;
    readonly Action m_Entered, m_Exited;

    public RoomBinding(GameObject go, Action entered, Action exited)
    {
        m_Room = go.GetComponent<RoomActivator>() ?? go.AddComponent<RoomActivator>();
        m_Entered = entered;
        m_Exited = exited;
        m_Room.RoomEntered += m_Entered;
        m_Room.RoomExited += m_Exited;
    }

    public void Release()
    {
        m_Room.RoomEntered -= m_Entered;
        m_Room.RoomExited -= m_Exited;
    }
}
