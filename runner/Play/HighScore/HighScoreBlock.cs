using _Game.Scripts.Managers;
using Engine;
using Engine.Feedback;
using Engine.Physics;
using Engine.Rendering;

namespace _Game.Scripts.Play.HighScore;

/// <summary>
/// One block of the end platform, with a trigger collider: two halves that wear its colour and its
/// label ("3x"), and an optional feedback that plays every time the player enters it.
/// </summary>
public class HighScoreBlock : Behaviour
{
    public const string PlayerTag = "Player";

    public string scoreSuffix = "x";
    public int score;
    public Color32 color;
    public GameObject? leftBox;
    public GameObject? rightBox;

    /// <summary>Played, under the saved haptics and sound switches, every time the player enters; optional.</summary>
    public FeedbackList? feedbacks;

    /// <summary>The label both halves show: the score, then the suffix.</summary>
    public string Label => string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0}{1}", score, scoreSuffix);

    /// <summary>Sets the score and its label, then the colour.</summary>
    public void Set(int newScore, Color32 newColor)
    {
        SetScore(newScore);
        SetColor(newColor);
    }

    protected override void Start() => SetColor(color);

    private void SetScore(int newScore)
    {
        score = newScore;
        string label = Label;
        SetText(leftBox, label);
        SetText(rightBox, label);
    }

    private void SetColor(Color32 newColor)
    {
        color = newColor;
        var tint = newColor.ToColor();
        SetTint(leftBox, tint);
        SetTint(rightBox, tint);
    }

    private static void SetText(GameObject? box, string text)
    {
        if (box.IsAlive() && box!.GetComponentInChildren<TextLabel>(true) is { } label)
            label.Text = text;
    }

    private static void SetTint(GameObject? box, Color tint)
    {
        if (box.IsAlive() && box!.GetComponent<Renderer>() is { } renderer)
            renderer.Material.Color = tint;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag) && feedbacks.IsAlive())
            feedbacks!.PlayFeedbacksHapticEnabled();
    }
}
