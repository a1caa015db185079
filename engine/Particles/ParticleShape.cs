namespace Engine.Particles;

/// <summary>Where particles start and which way they fly (in the system's local space).</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius, outwards within the shape angle around +Y.</summary>
    Cone,

    /// <summary>From inside a sphere of the shape radius, outwards in every direction.</summary>
    Sphere,

    /// <summary>From inside a box of the shape size, along +Y.</summary>
    Box,
}
