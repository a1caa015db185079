using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A window pane that shatters: breaking it puts a shattered copy, made from one of its templates
/// (an object whose direct children are the shards, each with a renderer and a body), where the
/// pane stood, and removes the pane at the end of the frame. A pane breaks once; later calls do
/// nothing. Panes are tagged "Glass".
/// </summary>
public class BreakGlass : Behaviour
{
    public const string GlassTag = "Glass";
    public const string SoundName = "glass";

    /// <summary>Shattered versions of the pane; one is drawn at each break.</summary>
    public List<GameObject> BrokenGlassGO = new();

    /// <summary>The shattered copy the last break made.</summary>
    public GameObject? BrokenGlassInstance;

    public bool BreakSound = true;
    public float SoundEmitterLifetime = 2f;

    /// <summary>Seconds the shards stay; 0 or less keeps them for the level.</summary>
    public float ShardsLifetime = 3f;
    public float ShardMass = 0.5f;
    public Material? ShardMaterial;

    /// <summary>Break when a <see cref="GlassBreaker"/> body strikes at this relative speed (m/s) or more.</summary>
    public bool BreakByVelocity = true;
    public float BreakVelocity = 2f;

    /// <summary>Break when relative speed x the striking body's mass reaches this value.</summary>
    public bool BreakByImpulse;
    public float BreakImpulse = 2f;

    /// <summary>Break on a mouse press on the pane (its collider needs a layer that ray casts see).</summary>
    public bool BreakByClick;

    /// <summary>Factor on a striking <see cref="GlassBreaker"/> body's velocity.</summary>
    public float SlowdownCoefficient = 0.6f;

    /// <summary>Local scale of the shattered copy.</summary>
    public Vector3 glassSize = Vector3.One;

    private bool _broken;

    /// <summary>Whether the pane has broken.</summary>
    public bool IsBroken => _broken;

    /// <summary>Shatters the pane (nothing when it has already broken).</summary>
    public void BreakIt()
    {
        if (_broken || !IsAlive)
            return;
        _broken = true;
        if (BrokenGlassGO.Count > 0)
        {
            var template = BrokenGlassGO[GameRandom.Range(0, BrokenGlassGO.Count)];
            if (template.IsAlive())
                MakeShards(template);
            else
                Log.Error($"pane '{Name}': its shattered template is missing; it breaks without shards");
        }
        else
            Log.Error($"pane '{Name}': no shattered templates; it breaks without shards");
        if (BreakSound)
            SoundManager.Instance.PlaySound(SoundName);
        Destroy(GameObject);
    }

    private void MakeShards(GameObject template)
    {
        var copy = Instantiate(template, Transform.Position, Transform.Rotation);
        copy.Transform.LocalScale = glassSize;
        copy.SetActive(true);
        BrokenGlassInstance = copy;
        var shards = copy.Transform;
        for (int i = 0; i < shards.ChildCount; i++)
        {
            var shard = shards.GetChild(i).GameObject;
            if (shard.GetComponent<Renderer>() is { } renderer && ShardMaterial is not null)
                renderer.SharedMaterial = ShardMaterial;
            if (shard.GetComponent<Rigidbody>() is { } body)
                body.Mass = ShardMass;
        }
        if (ShardsLifetime > 0f)
            Destroy(copy, ShardsLifetime);
    }

    protected override void OnMouseDown()
    {
        if (BreakByClick)
            BreakIt();
    }
}
