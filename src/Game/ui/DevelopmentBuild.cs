/// <summary>
/// True in development builds: the Debug configuration, or any build compiled with the GUTSY_DEBUG_MENU
/// symbol (dotnet build -p:DefineConstants=GUTSY_DEBUG_MENU). Release builds carry no debug tools.
/// </summary>
public static class DevelopmentBuild
{
#if DEBUG || GUTSY_DEBUG_MENU
    public static readonly bool IsOn = true;
#else
    public static readonly bool IsOn = false;
#endif
}
