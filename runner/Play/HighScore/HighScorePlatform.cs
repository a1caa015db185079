using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Mathematics;
using Quelvar.Utilities.Extensions;

namespace _Game.Scripts.Play.HighScore;

/// <summary>
/// The end platform of a track: a row of score blocks the player may run onto after the finish.
/// It tells which block a score lands on and how long the trip there should take, and hands its
/// camera the player with a priority just above the follow camera's. Nothing in the play calls it:
/// the level's own content starts the action at success with the run's collected amount.
/// </summary>
public class HighScorePlatform : Behaviour
{
    public const string FollowerCamTag = "FollowerCam";

    // The editor-time generation of the blocks (the blocks themselves live in scene data).
    public GameObject? blockTemplate;
    public Transform? blockParent;
    public Vector3 blockOffset;
    public bool generate;

    /// <summary>The platform's camera.</summary>
    public VirtualCamera? virtualCam;

    /// <summary>The score range; <see cref="minScore"/> is also its step. A step of 0 or below
    /// is read as 1.</summary>
    public int minScore = 1;
    public int maxScore = 10;
    public float speedFactor = 1f;

    public List<HighScoreBlock> blocks = new();

    /// <summary>The platform's default colour ramp, 42 entries, each with the alpha byte 1 (the
    /// level content colours blocks with the ramp's red, green and blue, fully opaque).</summary>
    public List<Color32> colors = DefaultColors();

    [NonCopied]
    private bool _warnedStep;

    protected override void Start() => generate = false;

    /// <summary>Points the platform's camera at <paramref name="target"/> (follow and look-at) and
    /// puts it one priority above the follow camera (the virtual camera on the first active object
    /// tagged "FollowerCam"), or at 11 without one. <paramref name="score"/> is not used.</summary>
    public void StartAction(Transform target, int score)
    {
        if (!virtualCam.IsAlive())
        {
            Log.Warning($"HighScorePlatform '{Name}' has no camera to start its action with");
            return;
        }
        virtualCam!.Follow = target;
        virtualCam.LookAt = target;
        var followCam = GameObject.FindWithTag(FollowerCamTag)?.GetComponent<VirtualCamera>();
        virtualCam.Priority = followCam is not null ? followCam.Priority + 1 : 11;
    }

    /// <summary>The first block whose score is <paramref name="score"/>, or null.</summary>
    public HighScoreBlock? FindScoreBlock(int score)
    {
        if (blocks is null)
            return null;
        foreach (var block in blocks)
        {
            if (block.IsAlive() && block.score == score)
                return block;
        }
        return null;
    }

    /// <summary>
    /// The block <paramref name="score"/> lands on and the seconds the trip there from
    /// <paramref name="fromTransform"/> should take: the score is rounded to the nearest multiple of
    /// the step (a tie to the even multiple) and held inside [min, max]; the duration is
    /// <see cref="speedFactor"/> × distance / step, at most twice the step. Without such a block the
    /// distance is the rounded score itself.
    /// </summary>
    public (HighScoreBlock? block, float duration) CalculateDestinationExact(Transform? fromTransform, int score)
    {
        int step = Step();
        int s = (int)NumberExtensions.RoundToNearest(score, step);
        s = MathUtil.Clamp(s, step, maxScore);
        var block = FindScoreBlock(s);
        float d = block is not null && fromTransform.IsAlive()
            ? Vector3.Distance(fromTransform!.Position, block.Transform.Position)
            : s;
        float duration = MathUtil.Clamp(speedFactor * d / step, 0f, 2f * step);
        return (block, duration);
    }

    private int Step()
    {
        if (minScore > 0)
            return minScore;
        if (!_warnedStep)
        {
            _warnedStep = true;
            Log.Warning($"HighScorePlatform '{Name}': minScore {minScore} is not a step; using 1");
        }
        return 1;
    }

    private static List<Color32> DefaultColors()
    {
        byte[,] rgb =
        {
            { 232, 55, 0 }, { 233, 86, 0 }, { 233, 117, 0 }, { 234, 148, 0 }, { 235, 180, 0 }, { 235, 211, 0 },
            { 229, 229, 0 }, { 191, 225, 0 }, { 153, 221, 0 }, { 115, 218, 0 }, { 76, 214, 0 }, { 38, 210, 0 },
            { 0, 206, 0 }, { 0, 195, 37 }, { 0, 185, 74 }, { 0, 174, 111 }, { 0, 163, 147 }, { 0, 153, 184 },
            { 0, 142, 221 }, { 0, 122, 221 }, { 0, 102, 220 }, { 0, 82, 220 }, { 0, 61, 220 }, { 0, 41, 219 },
            { 42, 0, 216 }, { 75, 5, 200 }, { 107, 10, 184 }, { 140, 15, 169 }, { 172, 20, 153 }, { 204, 25, 137 },
            { 237, 30, 121 }, { 240, 50, 143 }, { 243, 69, 166 }, { 246, 89, 188 }, { 249, 109, 210 }, { 252, 128, 233 },
            { 255, 148, 255 }, { 251, 132, 212 }, { 247, 117, 170 }, { 243, 102, 128 }, { 240, 86, 85 }, { 236, 71, 43 },
        };
        var list = new List<Color32>(rgb.GetLength(0));
        for (int i = 0; i < rgb.GetLength(0); i++)
            list.Add(new Color32(rgb[i, 0], rgb[i, 1], rgb[i, 2], 1));
        return list;
    }
}
