using Engine.Serialization;

/// <summary>
/// The binary serializer of the desktop storage: the record classes it may write and read, each with its
/// shape. Other records stored the same way (the leaderboards) add their shape with <see cref="Register{T}"/>.
/// </summary>
public sealed class BinaryRecordSerializer
{
    readonly Dictionary<Type, NrbfShape> m_Shapes = new();

    public BinaryRecordSerializer()
    {
        Register(SaveRecordShapes.Game);
        Register(SaveRecordShapes.Settings);
    }

    public void Register<T>(NrbfShape<T> shape) where T : class => m_Shapes[typeof(T)] = shape;

    public bool CanHandle<T>() where T : class => m_Shapes.ContainsKey(typeof(T));

    NrbfShape<T> ShapeOf<T>() where T : class =>
        m_Shapes.TryGetValue(typeof(T), out var shape) ? (NrbfShape<T>)shape
            : throw new InvalidOperationException($"{typeof(T).Name} is not a record class the save files hold");

    public void Serialize<T>(Stream stream, T record) where T : class =>
        NrbfSerializer.Write(stream, record, ShapeOf<T>(), SaveRecordShapes.k_LibraryName);

    public byte[] Serialize<T>(T record) where T : class =>
        NrbfSerializer.Serialize(record, ShapeOf<T>(), SaveRecordShapes.k_LibraryName);

    /// <summary>Reads a record of class T; false with the reason when the data is not one.</summary>
    public bool TryDeserialize<T>(Stream stream, out T? record, out string error) where T : class
    {
        if (!m_Shapes.TryGetValue(typeof(T), out var shape))
        {
            record = null;
            error = $"{typeof(T).Name} is not a record class the save files hold";
            return false;
        }
        bool ok = NrbfSerializer.TryRead(stream, (NrbfShape<T>)shape, out record, out error);
        if (ok) SaveRecordRules.Normalize(record!);
        return ok;
    }

    public bool TryDeserialize<T>(byte[] data, out T? record, out string error) where T : class =>
        TryDeserialize(new MemoryStream(data, writable: false), out record, out error);
}
