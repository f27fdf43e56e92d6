using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>
/// Writes and reads record graphs as MS-NRBF files. Writing is our own; reading decodes through
/// System.Formats.Nrbf and builds only the classes and members that the given shape names, so no type is
/// ever created from a name found in a file.
/// </summary>
public static class NrbfSerializer
{
    /// <summary>Largest file read; the game's biggest graph is a few kilobytes.</summary>
    public const int k_MaxPayloadBytes = 1 << 20;

    public static void Write<T>(Stream stream, T root, NrbfShape<T> shape, string libraryName) where T : class
    {
        ArgumentNullException.ThrowIfNull(root);
        new NrbfGraphWriter(stream, libraryName).WriteGraph(root, shape);
    }

    public static byte[] Serialize<T>(T root, NrbfShape<T> shape, string libraryName) where T : class
    {
        var ms = new MemoryStream();
        Write(ms, root, shape, libraryName);
        return ms.ToArray();
    }

    public static byte[] Serialize<TRecord>(Dictionary<string, List<TRecord>> map, NrbfListMapShape<TRecord> shape, string libraryName)
        where TRecord : class
    {
        ArgumentNullException.ThrowIfNull(map);
        var ms = new MemoryStream();
        shape.Write(new NrbfGraphWriter(ms, libraryName), map);
        return ms.ToArray();
    }

    /// <summary>Reads a file whose root is a map from strings to lists of records.</summary>
    public static bool TryRead<TRecord>(byte[] data, NrbfListMapShape<TRecord> shape, out Dictionary<string, List<TRecord>>? result, out string error)
        where TRecord : class
    {
        Dictionary<string, List<TRecord>>? read = null;
        bool ok = TryDecode(data, out error, root => read = shape.Read(root, new NrbfGraphReader()));
        result = ok ? read : null;
        return ok;
    }

    /// <summary>Reads a graph whose root has the shape; on any fault gives false and says why.</summary>
    public static bool TryRead<T>(byte[] data, NrbfShape<T> shape, out T? result, out string error) where T : class
    {
        result = null;
        T? read = null;
        bool ok = TryDecode(data, out error, root =>
        {
            // The root's class is checked before anything is built from the file.
            if (root is not ClassRecord rootClass || root.TypeName.FullName != shape.ClassName)
                throw new NrbfFormatException($"the root object is a {root.TypeName.FullName}, expected {shape.ClassName}");
            read = (T)new NrbfGraphReader().ReadRecord(rootClass, shape, "(root)");
        });
        result = ok ? read : null;
        return ok;
    }

    /// <summary>Where a member's name is written in the file (its class record's list of names), or -1.</summary>
    static int MemberNameOffset(byte[] data, string member)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(member);
        if (name.Length > 127) return -1;
        Span<byte> prefixed = stackalloc byte[name.Length + 1];
        prefixed[0] = (byte)name.Length;
        name.CopyTo(prefixed[1..]);
        int at = data.AsSpan().IndexOf(prefixed);
        return at;
    }

    static bool TryDecode(byte[] data, out string error, Action<SerializationRecord> build)
    {
        error = "";
        MemoryStream? ms = null;
        bool decoded = false;
        try
        {
            if (data.Length > k_MaxPayloadBytes) throw new NrbfFormatException($"the file is {data.Length} bytes, more than {k_MaxPayloadBytes}");
            if (!NrbfDecoder.StartsWithPayloadHeader(data)) throw new NrbfFormatException("the file does not start with a binary object-graph header");
            ms = new MemoryStream(data, writable: false);
            var root = NrbfDecoder.Decode(ms, new PayloadOptions(), leaveOpen: true);
            decoded = true;
            build(root);
            return true;
        }
        catch (NrbfFormatException e) when (e.member != null)
        {
            int at = MemberNameOffset(data, e.member);
            error = at >= 0 ? $"{e.Message} (the member is declared at byte {at})" : e.Message;
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damaged input with several exception types; all of them mean the same here.
            error = !decoded && ms != null ? $"{e.Message} (decoding stopped at byte {ms.Position} of {data.Length})" : e.Message;
            return false;
        }
    }
}
