using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>One member of a record shape: its name, how its type is described, written and read back.</summary>
internal abstract class NrbfMember
{
    public readonly string name;

    protected NrbfMember(string name) => this.name = name;

    /// <summary>The member's binary type (primitive, string, system class, class, primitive array).</summary>
    public abstract byte binaryType { get; }

    /// <summary>True when the member's type lives in the library of the standard hash set.</summary>
    public virtual bool usesSystemCoreLibrary => false;

    /// <summary>Writes the additional type information that follows the binary types.</summary>
    public abstract void WriteTypeInfo(NrbfGraphWriter writer);

    public abstract void WriteValue(NrbfGraphWriter writer, object owner);

    /// <summary>Reads the member from a class record that has it, checking its type and range.</summary>
    public abstract void Read(object owner, ClassRecord record, NrbfGraphReader reader);
}
