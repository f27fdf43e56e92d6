/*
 * Carries one converted value from the parser to the build, where ObjectBuilder applies it to each
 * component made from the definition and a failed set is reported against its content line.
 */
using System.Reflection;

namespace Engine;

/// <summary>One field value for a component, read from a file and line.</summary>
internal sealed class FieldAssignment(MemberSetter member, ContentValue value, string file, int line, string field)
{
    public MemberSetter Member { get; } = member;
    public ContentValue Value { get; } = value;

    public void Apply(object target, BuildContext context)
    {
        try
        {
            context.Assign(Value, v => Member.Set(target, v));
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what a property setter throws, so the inner message holds the
            // cause.
            throw new ContentException(file, line, field, $"could not be set: {e.InnerException?.Message ?? e.Message}");
        }
        catch (ArgumentException e)
        {
            throw new ContentException(file, line, field, $"could not be set: {e.Message}");
        }
    }
}
