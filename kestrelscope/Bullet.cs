using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>The visible bullet of a correct shot: a renderer, a spinning part and a trail.</summary>
public partial class Bullet : Behaviour
{
    /// <summary>Seconds of one spin.</summary>
    public float rotateDuration = 1f;
    public Renderer? bulletRenderer;
    public Transform? bulletParent;
    public List<ParticleSystem> particles = new();
}
