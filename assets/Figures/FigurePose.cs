using System.Numerics;

namespace Game.Content.Figures;

/// <summary>
/// One moment of a clip: each bone's local turn as Euler angles in degrees (bone order of
/// <see cref="FigureBones.All"/>) and the hips' position, either an offset from standing or, for
/// seated poses, a place over the root.
/// Turn signs in a bone's rest space (+Z forward, +X to the figure's right): a limb swings forward
/// with a negative X turn, a knee bends with a positive one, an elbow with a negative one; the spine
/// and head lean forward with a positive X turn; a positive Z turn lifts the right arm sideways
/// (the left arm with a negative one); a positive Y turn looks to the right.
/// </summary>
internal struct FigurePose
{
    public const int Hips = 0, Spine = 1, Head = 2, UpperArmL = 3, LowerArmL = 4, UpperArmR = 5, LowerArmR = 6,
        UpperLegL = 7, LowerLegL = 8, UpperLegR = 9, LowerLegR = 10;

    public Vector3[] Angles;
    public Vector3 HipsPosition;

    public static FigurePose Rest() => new() { Angles = new Vector3[FigureBones.All.Length] };

    /// <summary>Arms hanging a little out from the body, elbows a little bent.</summary>
    public void ArmsDown(float outward = 5f, float elbow = 8f)
    {
        Angles[UpperArmL] = new Vector3(0f, 0f, -outward);
        Angles[UpperArmR] = new Vector3(0f, 0f, outward);
        Angles[LowerArmL] = new Vector3(-elbow, 0f, 0f);
        Angles[LowerArmR] = new Vector3(-elbow, 0f, 0f);
    }

    /// <summary>Sets one arm: forward swing, sideways lift (outwards positive on either side), twist and elbow bend.</summary>
    public void Arm(bool right, float forward, float outward, float elbow, float twist = 0f)
    {
        Angles[right ? UpperArmR : UpperArmL] = new Vector3(-forward, right ? twist : -twist, right ? outward : -outward);
        Angles[right ? LowerArmR : LowerArmL] = new Vector3(-elbow, 0f, 0f);
    }

    /// <summary>Puts a leg's ankle at (<paramref name="forward"/>, <paramref name="down"/>) metres from its hip
    /// joint (down negative), the knee bending forward; an ankle out of reach is reached toward.</summary>
    public void Leg(bool right, float forward, float down, in FigureDimensions d, float outward = 0f)
    {
        var (thigh, knee) = LegTurns(forward, down, d.ThighLength, d.ShinLength);
        Angles[right ? UpperLegR : UpperLegL] = new Vector3(thigh, 0f, right ? outward : -outward);
        Angles[right ? LowerLegR : LowerLegL] = new Vector3(knee, 0f, 0f);
    }

    /// <summary>Two-bone reach in the leg's forward-down plane: the thigh's X turn and the knee's.</summary>
    public static (float Thigh, float Knee) LegTurns(float forward, float down, float thigh, float shin)
    {
        float dist = MathF.Sqrt(forward * forward + down * down);
        dist = Math.Clamp(dist, MathF.Abs(thigh - shin) + 1e-3f, (thigh + shin) * 0.9995f);
        float alpha = MathF.Atan2(forward, -down);
        float beta = MathF.Acos(Math.Clamp((thigh * thigh + dist * dist - shin * shin) / (2f * thigh * dist), -1f, 1f));
        float inner = MathF.Acos(Math.Clamp((thigh * thigh + shin * shin - dist * dist) / (2f * thigh * shin), -1f, 1f));
        const float deg = 180f / MathF.PI;
        return (-(alpha + beta) * deg, (MathF.PI - inner) * deg);
    }
}
