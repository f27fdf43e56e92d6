using Engine.Serialization;

/// <summary>
/// The binary serializer of the desktop storage: the record classes it may write and read, each with its
/// shape. Other files stored the same way add theirs: a record with <see cref="Register{T}"/>, a map of
/// lists of records (the leaderboards) with <see cref="RegisterListMap{TRecord}"/>.
/// </summary>
public sealed class BinaryRecordSerializer
{
    delegate bool ReadDelegate(byte[] data, out object? record, out string error);

    sealed record Codec(Func<object, byte[]> write, ReadDelegate read);

    readonly Dictionary<Type, Codec> m_Codecs = new();

    public BinaryRecordSerializer()
    {
        Register(SaveRecordShapes.Game);
        Register(SaveRecordShapes.Settings);
        RegisterListMap(LeaderboardShapes.Tables);
    }

    public void Register<T>(NrbfShape<T> shape) where T : class =>
        m_Codecs[typeof(T)] = new Codec(
            record => NrbfSerializer.Serialize((T)record, shape, SaveRecordShapes.k_LibraryName),
            (byte[] data, out object? record, out string error) =>
            {
                bool ok = NrbfSerializer.TryRead(data, shape, out T? typed, out error);
                record = typed;
                return ok;
            });

    /// <summary>Files whose root is a map from string keys to lists of records.</summary>
    public void RegisterListMap<TRecord>(NrbfListMapShape<TRecord> shape) where TRecord : class =>
        m_Codecs[typeof(Dictionary<string, List<TRecord>>)] = new Codec(
            map => NrbfSerializer.Serialize((Dictionary<string, List<TRecord>>)map, shape, SaveRecordShapes.k_LibraryName),
            (byte[] data, out object? record, out string error) =>
            {
                bool ok = NrbfSerializer.TryRead(data, shape, out var typed, out error);
                record = typed;
                return ok;
            });

    public bool CanHandle<T>() where T : class => m_Codecs.ContainsKey(typeof(T));

    Codec CodecOf<T>() =>
        m_Codecs.TryGetValue(typeof(T), out var codec) ? codec
            : throw new InvalidOperationException($"{typeof(T).Name} is not a record class the save files hold");

    public byte[] Serialize<T>(T record) where T : class => CodecOf<T>().write(record);

    public void Serialize<T>(Stream stream, T record) where T : class
    {
        byte[] data = Serialize(record);
        stream.Write(data, 0, data.Length);
    }

    /// <summary>Reads a record of class T; false with the reason when the data is not one.</summary>
    public bool TryDeserialize<T>(byte[] data, out T? record, out string error) where T : class
    {
        record = null;
        if (!m_Codecs.TryGetValue(typeof(T), out var codec))
        {
            error = $"{typeof(T).Name} is not a record class the save files hold";
            return false;
        }
        if (!codec.read(data, out object? read, out error)) return false;
        if (!SaveRecordRules.Check(read!, out error)) return false;
        record = (T)read!;
        SaveRecordRules.Normalize(record);
        return true;
    }

    /// <summary>Reads a whole stream, at most <see cref="NrbfSerializer.k_MaxPayloadBytes"/> long.</summary>
    public bool TryDeserialize<T>(Stream stream, out T? record, out string error) where T : class
    {
        record = null;
        if (stream.CanSeek && stream.Length - stream.Position > NrbfSerializer.k_MaxPayloadBytes)
        {
            error = $"the file is larger than {NrbfSerializer.k_MaxPayloadBytes} bytes";
            return false;
        }
        var ms = new MemoryStream();
        stream.CopyTo(ms);
        return TryDeserialize(ms.ToArray(), out record, out error);
    }
}
