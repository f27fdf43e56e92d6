
namespace Game.Tests.Persistence;

/// <summary>Compares records by every field they persist.</summary>
public static class SaveAssert
{
    public static void SameRecord<T>(T expected, T actual) where T : class =>
        Assert.Equal(DebugFileSystem.ToJson(expected), DebugFileSystem.ToJson(actual));
}
