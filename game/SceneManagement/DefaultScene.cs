namespace _Game.Scripts.SceneManagement;

/// <summary>The scenes kept loaded beside the levels; a value's name is its scene's name.</summary>
public enum DefaultScene
{
    Initialize = 0,
    Splash = 1,
    GameUI = 2,
}
