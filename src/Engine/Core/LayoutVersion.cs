namespace Engine;

/// <summary>
/// A count that moves whenever something a screen layout reads may have changed: on an object a
/// canvas has walked (<see cref="Transform.m_InLayout"/>), a show or hide, a component added,
/// removed, enabled or disabled, a new parent or child, a scale; and any field of a UI object's
/// placement. A canvas whose count and screen size are the ones it last laid out with keeps that
/// layout instead of walking its tree again. World objects never move it.
/// </summary>
internal static class LayoutVersion
{
    internal static int current;

    internal static void Bump() => current = unchecked(current + 1);
}
