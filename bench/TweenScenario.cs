using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;

namespace Bench;

/// <summary>About 2,000 running tweens of mixed kinds and eases (100 looping sequences of three among
/// them), and a spawner that every frame starts short tweens and sequences and kills others by
/// string id, int id and target, so pooled tweens are reused all the time.</summary>
public sealed class TweenScenario : Scenario
{
    /// <summary>
    /// The static lambdas capture nothing, so one property object serves all 150 Glow components,
    /// with the component passed in as g.
    /// </summary>
    private static readonly TweenProperty<Glow, float> Intensity = new(static g => g.Intensity, static (g, v) => g.Intensity = v);
    private static readonly TweenProperty<Glow, Color> Tint = new(static g => g.Tint, static (g, v) => g.Tint = v);

    public override string Name => "tweens";

    // Long enough for the JIT to finish tiering up the tween pass before frames are timed.
    public override int WarmupFrames => 1500;

    public override void Setup(TestHost host)
    {
        Tweens.SetCapacity(2000, 1000);
        var field = new TweenField("Tweened");

        for (int i = 0; i < 550; i++)
        {
            var t = field.New();
            t.TweenPosition(t.Position + new Vector3(0f, 2f, 1f), 0.5f + i % 7 * 0.1f).SetEase(field.NextEase()).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 200; i++)
            field.New().TweenLocalRotation(new Vector3(0f, 0f, 360f), 1f + i % 3, RotationMode.EulerAngles).SetEase(Ease.Linear).SetLoops(-1);
        for (int i = 0; i < 200; i++)
            field.New().TweenRotation(new Vector3(0f, 0f, 350f), 0.8f).SetEase(field.NextEase()).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 200; i++)
            field.New().TweenScale(1.2f, 0.2f + i % 5 * 0.05f).SetEase(field.NextEase()).SetLoops(-1, LoopType.Yoyo);
        var slot = field.New();
        for (int i = 0; i < 150; i++)
            field.New(slot).TweenLocalJump(new Vector3(0f, 0f, 1f), 1f, 1 + i % 2, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        for (int i = 0; i < 150; i++)
        {
            var glow = field.New().GameObject.AddComponent<Glow>();
            Tweens.To(glow, Intensity, 1f, 0.3f + i % 4 * 0.1f).SetEase(field.NextEase()).SetLoops(-1, LoopType.Yoyo);
            if (i < 100)
                Tweens.To(glow, Tint, Color.Red, 0.7f).SetEase(field.NextEase()).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 100; i++)
        {
            var t = field.New();
            Tweens.CreateSequence()
                .Append(t.TweenPositionY(1f, 0.4f).SetEase(Ease.OutBack))
                .Join(t.TweenRotation(new Vector3(0f, 90f, 0f), 0.4f))
                .AppendInterval(0.1f)
                .Append(t.TweenScale(0.5f, 0.3f).SetEase(Ease.InOutSine))
                .SetLoops(-1, LoopType.Yoyo);
        }
        field.New().GameObject.AddComponent<Spawner>();
    }

    private sealed class Glow : Component
    {
        public float Intensity;
        public Color Tint = Color.White;
    }

    /// <summary>Starts about ten short tweens a frame and a small sequence every fourth frame, and
    /// kills some before they end.</summary>
    private sealed class Spawner : Behaviour
    {
        private const int Pool = 64;
        private readonly Transform[] items = new Transform[Pool];
        private readonly string[] ids = new string[Pool];
        private readonly Action onLanded;
        private readonly Action onSequenceDone;
        private int frame;
        private int landed;

        public Spawner()
        {
            // Both delegates are made once here, because a lambda that uses a field would allocate
            // a new one on each pass through Update.
            onLanded = () => landed++;
            onSequenceDone = () => landed--;
        }

        protected override void Awake()
        {
            for (int i = 0; i < Pool; i++)
            {
                items[i] = new GameObject("Item" + i).Transform;
                ids[i] = "item" + i;
            }
        }

        protected override void Update()
        {
            frame++;
            for (int k = 0; k < 10; k++)
            {
                // Ten neighbouring slots a frame, wrapping at 64: frame 6 takes 60 to 63, then 0
                // to 5. A slot returns after six or seven frames, about 0.1 s at 60 frames a
                // second, so its 0.5 s jump is still running when its id is killed.
                int i = (frame * 10 + k) % Pool;
                var item = items[i];
                Tweens.Kill(ids[i]);
                item.TweenLocalJump(new Vector3(k, 0f, i % 8), 1f, 1, 0.5f).SetEase(Ease.Linear).SetId(ids[i]).OnComplete(onLanded);
                // Even k gets id 712 and odd k gets 713, so the Kill(712) of every third frame
                // stops five of the ten started here.
                item.TweenScale(0.5f + k * 0.05f, 0.3f).From(Vector3.Zero).SetId(712 + k % 2);
            }
            if (frame % 4 == 0)
            {
                var item = items[frame % Pool];
                // Coming after the loop, this can stop tweens begun moments before: at frame 64
                // the loop has just used items 0 to 9, and item 0 is cleared here for its
                // sequence.
                Tweens.KillTarget(item);
                Tweens.CreateSequence().SetId(ids[frame % Pool])
                    .Append(item.TweenLocalRotation(Vector3.Zero, 0.25f))
                    .Join(item.TweenPositionY(2f, 0.25f).SetDelay(0.05f))
                    .AppendCallback(onSequenceDone);
            }
            if (frame % 3 == 0)
                Tweens.Kill(712);
        }
    }
}

/// <summary>The objects of the <c>tweens</c> row and of its floor, made the same way and in the same
/// order: a grid 40 wide, and the ease for each object picked by its number, so both rows move the
/// same objects with the same eases.</summary>
internal sealed class TweenField(string name)
{
    private static readonly Ease[] Eases = Enum.GetValues<Ease>();

    private int n;

    public Transform New(Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(n % 40, 0f, n / 40);
        if (parent is not null)
            go.Transform.SetParent(parent, true);
        n++;
        return go.Transform;
    }

    public Ease NextEase() => Eases[n % Eases.Length];
}
