namespace Quelvar.Utilities.InternetConnection;

/// <summary>A group of UI elements whose interactivity is switched as one (a canvas group).</summary>
public interface IInteractableGroup
{
    bool Interactable { get; set; }
}
