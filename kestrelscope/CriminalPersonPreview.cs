using Engine;
using Engine.Rendering;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The wanted picture: a model of a person of its own, seen by <see cref="criminalCam"/> into a
/// render texture that the HUD shows. It draws the criminal's sex and clues on that model, keeps
/// the clue list in reveal order (see CriminalPersonPreview.Clues.cs) and reveals the clues one at
/// a time on the model while a countdown runs (see CriminalPersonPreview.Reveal.cs).
/// </summary>
public partial class CriminalPersonPreview : Behaviour
{
    /// <summary>The clues in reveal order, the most telling last.</summary>
    public List<Accessory> accessories = new();

    public VoidEvent? onSelectedCriminalAccessories;

    /// <summary>The criminal's sex as drawn.</summary>
    public bool isCriminalBoy;
    public bool isWearingNecklace;
    public bool isWearingBigHair;
    public bool isWearingSuit;
    public bool isWearingHat;
    public bool isWearingYellowTshirt;

    /// <summary>Seconds from the start of the reveal to the first clue, and between later clues.</summary>
    public float criminalPersonAccessoryOpenFirstTime;
    public float criminalPersonAccessoryOpenTime;

    /// <summary>Revealed clues over clue count, "k/N".</summary>
    public Label? accessoryText;

    /// <summary>The countdown to the next clue, its fill running from 1 to 0.</summary>
    public Image? timerFillImage;

    public ImageFiller? imageFiller;

    /// <summary>The camera that sees only the preview model, and the texture it draws into.</summary>
    public Camera? criminalCam;
    public RenderTexture? renderTexture;

    /// <summary>The clothing of the preview model.</summary>
    public Accessories? previewAccessories;

    private int _initialAccessoriesCount;
}
