using Engine;

namespace Game.Content.Figures;

/// <summary>
/// The measures of a figure in metres, worked out from its height and whether it is a child (a
/// child's head is larger and its legs shorter for its height). The root stands at the soles;
/// every bone's rest pose is upright with no turn, so the limits count from standing straight.
/// </summary>
public readonly struct FigureDimensions
{
    public const float AdultHeight = 1.75f;
    public const float ChildHeight = 1.2f;

    public FigureDimensions(float height, bool child)
    {
        if (!float.IsFinite(height) || height < 0.5f || height > 2.5f)
        {
            float fallback = child ? ChildHeight : AdultHeight;
            Log.Warning($"figure height {height} m is out of 0.5 to 2.5 m; using {fallback} m");
            height = fallback;
        }
        float s = height / AdultHeight;
        Height = height;
        IsChild = child;
        Scale = s;
        HeadRadius = 0.115f * s * (child ? 1.45f : 1f);
        float legs = child ? 0.9f : 1f;
        ThighLength = 0.42f * s * legs;
        ShinLength = 0.40f * s * legs;
        FootHeight = 0.06f * s;
        FootLength = 0.24f * s;
        HipJointY = ThighLength + ShinLength + FootHeight;
        HipJointX = 0.09f * s;
        HipsY = HipJointY + 0.06f * s;
        WaistY = HipJointY + 0.13f * s;
        NeckY = height - 2.2f * HeadRadius - 0.03f * s;
        ShoulderY = NeckY - 0.05f * s;
        ShoulderX = 0.215f * s;
        UpperArmLength = 0.29f * s;
        LowerArmLength = 0.25f * s;
        HandLength = 0.08f * s;
        TorsoWidth = 0.36f * s;
        TorsoDepth = 0.21f * s;
        HipsWidth = 0.31f * s;
        UpperArmRadius = 0.052f * s;
        LowerArmRadius = 0.044f * s;
        ThighRadius = 0.075f * s;
        ShinRadius = 0.058f * s;
        Mass = 70f * s * s * s;
    }

    public static FigureDimensions Adult => new(AdultHeight, false);

    public float Height { get; }
    public bool IsChild { get; }

    /// <summary>Height over an adult's 1.75 m.</summary>
    public float Scale { get; }

    public float HeadRadius { get; }
    public float ThighLength { get; }
    public float ShinLength { get; }

    /// <summary>From the ankle (the shin's end) to the sole.</summary>
    public float FootHeight { get; }
    public float FootLength { get; }

    /// <summary>Height of the hip joints over the soles, standing.</summary>
    public float HipJointY { get; }
    public float HipJointX { get; }

    /// <summary>Height of the hips bone over the root, standing.</summary>
    public float HipsY { get; }
    public float WaistY { get; }
    public float NeckY { get; }
    public float ShoulderY { get; }
    public float ShoulderX { get; }
    public float UpperArmLength { get; }
    public float LowerArmLength { get; }
    public float HandLength { get; }
    public float TorsoWidth { get; }
    public float TorsoDepth { get; }
    public float HipsWidth { get; }
    public float UpperArmRadius { get; }
    public float LowerArmRadius { get; }
    public float ThighRadius { get; }
    public float ShinRadius { get; }

    /// <summary>Kilograms of the whole figure (70 for an adult; a child by volume).</summary>
    public float Mass { get; }

    /// <summary>Centre of the head over the neck joint.</summary>
    public float HeadCenterY => 1.1f * HeadRadius + 0.03f * Scale;

    /// <summary>The bone's rest position in its parent bone's space (the hips': in the root's).</summary>
    public System.Numerics.Vector3 RestPosition(string bone) => bone switch
    {
        FigureBones.Hips => new(0f, HipsY, 0f),
        FigureBones.Spine => new(0f, WaistY - HipsY, 0f),
        FigureBones.Head => new(0f, NeckY - WaistY, 0f),
        FigureBones.UpperArmL => new(-ShoulderX, ShoulderY - WaistY, 0f),
        FigureBones.UpperArmR => new(ShoulderX, ShoulderY - WaistY, 0f),
        FigureBones.LowerArmL or FigureBones.LowerArmR => new(0f, -UpperArmLength, 0f),
        FigureBones.UpperLegL => new(-HipJointX, HipJointY - HipsY, 0f),
        FigureBones.UpperLegR => new(HipJointX, HipJointY - HipsY, 0f),
        FigureBones.LowerLegL or FigureBones.LowerLegR => new(0f, -ThighLength, 0f),
        _ => default,
    };
}
