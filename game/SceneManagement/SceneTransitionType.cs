namespace _Game.Scripts.SceneManagement;

/// <summary>The two wipes; a value's name is also the name of its animation trigger.</summary>
public enum SceneTransitionType
{
    CircleWipeIn = 0,
    CircleWipeOut = 1,
}
