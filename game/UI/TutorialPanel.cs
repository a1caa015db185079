using Quelvar.UIElements;

namespace _Game.Scripts.UI;

/// <summary>The hint shown from a level's load until its first touch.</summary>
public class TutorialPanel : Panel
{
    public ITutorialPanel? listener;
}
