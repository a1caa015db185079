using System.Numerics;
using _Game.Scripts.Managers;
using Engine;

namespace Game.Tests.Managers;

/// <summary>The UI as the input code sees it, set by hand: a selected object, whether it counts as a
/// UI element, and whether touches land on the UI.</summary>
internal sealed class FakeUIState : IUIState
{
    public GameObject? Selected;
    public bool SelectedIsUIElement = true;
    public bool PointerOverUI;

    public GameObject? CurrentSelectedGameObject => Selected;

    public bool IsUIElement(GameObject gameObject) => SelectedIsUIElement;

    public bool IsPointerOverUIElement(Vector2 screenPosition) => PointerOverUI;
}
