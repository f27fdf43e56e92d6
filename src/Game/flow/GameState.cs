/// <summary>What kind of scene is running: menus, the hub, a quiz or a level.</summary>
public enum GameState
{
    InMenu = 0,
    InHub = 1,
    InQuiz = 2,
    InLevel = 3,
}
