/*
 * Checks what FigureBuilder puts together: the clothing lists, the extra pieces of a garment, the
 * measures, the physics parts and the head collider's cover over hats and hair. Each test opens a
 * TestHost before it builds a figure, then inspects the result through lists such as Clothing,
 * Bones, Bodies and Colliders. Several checks go by list index, so the order in which the builder
 * adds items counts as much as the items themselves. Where drawing or rays are tested, one garment
 * is switched on, observed and switched off again, since figures are built with all clothing off.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Figures;

namespace Game.Tests.Figures;

public class FigureBuildTests
{
    [Fact]
    public void Clothing_comes_in_eleven_lists_of_the_dressing_rules_sizes_in_one_order_and_all_off()
    {
        using var host = new TestHost();
        var adult = FigureFixture.Adult();
        var child = FigureBuilder.Build(new FigureOptions { IsChild = true, Physics = false });
        // Counts are compared list by list, so moving a garment from one list to another fails
        // even though the total of 40 stays. The last two lists are empty but must exist.
        Assert.Equal(new[] { 5, 3, 4, 6, 3, 10, 3, 3, 3, 0, 0 }, adult.Clothing.Lists.Select(l => l.Count));
        for (int l = 0; l < FigureClothing.ListCount; l++)
        {
            // Names must match in order as well as in content: the same index has to pick the same
            // garment on an adult and on a child.
            Assert.Equal(adult.Clothing.Lists[l].Select(r => r.Name), child.Clothing.Lists[l].Select(r => r.Name));
            Assert.All(adult.Clothing.Lists[l].Concat(child.Clothing.Lists[l]), r => Assert.False(r.Enabled, $"{r.Name} is on at build"));
        }
        // The items the dressing rules know by index.
        var c = adult.Clothing;
        // A constant that drifts from its item's place in the list shows up here, because the item
        // is fetched by the constant and then checked by name.
        Assert.Contains("Necklace", c.UnisexAccessories[FigureClothing.GoldNecklace].Name);
        Assert.Contains("Necklace", c.UnisexAccessories[FigureClothing.PearlNecklace].Name);
        Assert.Equal("Headphones", c.UnisexAccessories[FigureClothing.Headphones].Name);
        Assert.Equal("Headband", c.UnisexAccessories[c.Headband].Name);
        Assert.Equal("Yellow T-Shirt", c.BoyTShirts[FigureClothing.YellowTShirt].Name);
        Assert.Contains("Suit", c.BoyTShirts[FigureClothing.FirstSuit].Name);
        Assert.Contains("Suit", c.BoyTShirts[FigureClothing.SecondSuit].Name);
        // Exactly two suits may exist, so FirstSuit and SecondSuit together cover them. A third
        // one needs its own index and a change here.
        Assert.Equal(2, c.BoyTShirts.Count(r => r.Name.Contains("Suit")));
        Assert.True(FigureClothing.IsBigHair(0) && FigureClothing.IsBigHair(2) && !FigureClothing.IsBigHair(1));
        // Big hair is big: the two big ones take more room than every other boy hair.
        float Room(Renderer r)
        {
            // The volume of the box around the mesh. The cast throws if an item is drawn by
            // another kind of renderer.
            var size = ((MeshRenderer)r).Mesh!.Bounds.Size;
            return size.X * size.Y * size.Z;
        }
        // The smaller of the two big hairs is the yardstick, and each other hair must stay under
        // 80 percent of it. If it measured 0.010, a hair of 0.008 would already fail.
        float smallest = Math.Min(Room(c.BoyHairs[0]), Room(c.BoyHairs[2]));
        Assert.All(new[] { 1, 3, 4, 5 }, i => Assert.True(Room(c.BoyHairs[i]) < 0.8f * smallest, c.BoyHairs[i].Name));
        // Every item is its own shape: no two items of a list share a mesh.
        foreach (var list in c.Lists)
            Assert.Equal(list.Count, list.Select(r => ((MeshRenderer)r).Mesh).Distinct().Count());
    }

    [Fact]
    public void An_item_switched_on_draws_all_its_pieces_and_switched_off_none()
    {
        using var host = new TestHost();
        var f = FigureFixture.Adult(physics: false);
        var suit = f.Clothing.BoyTShirts[FigureClothing.FirstSuit];
        // Passing true also finds pieces on inactive objects. A piece belongs to the suit when its
        // DrawnWith refers to the suit's renderer.
        var pieces = f.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.DrawnWith == suit).ToArray();
        Assert.Equal(4, pieces.Length);                                  // two sleeves down each arm
        // False sorts before true, so the upper arms come first and the lower arms second, each
        // pair then left before right by name.
        Assert.Equal(new[] { FigureBones.UpperArmL, FigureBones.UpperArmR, FigureBones.LowerArmL, FigureBones.LowerArmR },
            pieces.Select(p => p.Transform.Parent!.GameObject.Name).OrderBy(n => n.StartsWith("Lower")).ThenBy(n => n));

        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 1f, 4f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        camera.AddComponent<Camera>();
        var list = new SceneDrawList();
        var builder = new SceneDrawListBuilder();
        int Drawn()
        {
            builder.Build(host.World.GetSystem<RenderingSystem>(), camera.GetComponent<Camera>()!, 0.5625f, list);
            return list.InstanceCount;
        }
        // Nothing is worn yet, so the count has to equal the body renderers alone. This baseline
        // makes the later differences meaningful.
        int bare = Drawn();
        Assert.Equal(f.BodyRenderers.Count, bare);
        suit.Enabled = true;
        // Five more instances are the suit's own renderer and its four sleeve pieces. Only the
        // suit is switched on, so the pieces must follow it through DrawnWith.
        Assert.Equal(bare + 5, Drawn());
        suit.Enabled = false;
        Assert.Equal(bare, Drawn());
    }

    [Fact]
    public void A_figure_is_sized_by_its_measures_on_one_layer_with_a_body_and_collider_per_bone_and_none_on_the_root()
    {
        using var host = new TestHost();
        // Layer 9 differs from the fixture's default of 0, so a part the builder forgot to assign
        // is noticed.
        var adult = FigureFixture.Adult(layer: 9);
        var child = FigureBuilder.Build(new FigureOptions { IsChild = true }, null, new Vector3(3f, 0f, 0f));
        host.Step();

        Assert.Null(adult.Root.GetComponent<Rigidbody>());
        Assert.Null(adult.Root.GetComponent<Collider>());
        Assert.All(adult.Root.GetComponentsInChildren<Transform>(true), t =>
        {
            Assert.Equal(9, t.GameObject.Layer);
            // Every transform keeps a scale of one, so a figure's size has to come from its
            // measures and not from scaled objects.
            Assert.Equal(Vector3.One, t.LocalScale);
        });
        // Both names and order are compared, so an index into FigureBones.All is also an index
        // into Bones.
        Assert.Equal(FigureBones.All, adult.Bones.Select(b => b.GameObject.Name));
        Assert.Equal(11, adult.Bodies.Count);
        Assert.All(adult.Bodies, b => Assert.True(b.IsKinematic));
        Assert.InRange(adult.Bodies.Sum(b => b.Mass), 68f, 72f);
        Assert.All(adult.Colliders, c => Assert.Null(c.GameObject.GetComponent<Renderer>()));

        // The head's top reaches the figure's height; the child is shorter, lighter, its head larger for its size.
        float Top(Figure f) => f.Colliders[2].Bounds.Max.Y;
        // Measured in the root's space, 1.1 head radii above the head's centre, so the child
        // standing 3 m aside needs no correction.
        float headTop(Figure f) => FigureFixture.InRoot(f, f.Head, new Vector3(0f, f.Dimensions.HeadCenterY + 1.1f * f.Dimensions.HeadRadius, 0f)).Y;
        Assert.InRange(headTop(adult), 1.74f, 1.76f);
        Assert.InRange(headTop(child), 1.19f, 1.21f);
        Assert.True(child.Bodies.Sum(b => b.Mass) < 30f);
        // Compares head radius to height as a ratio. With equal proportions both sides would
        // differ by the factor 1.2 and the check would fail.
        Assert.True(child.Dimensions.HeadRadius / child.Dimensions.Height > 1.2f * adult.Dimensions.HeadRadius / adult.Dimensions.Height);
        // Top reads world bounds, which equal a height above the feet only because the adult was
        // built at the origin. The collider must pass 1.90 m.
        Assert.True(Top(adult) > 1.75f + 0.15f, "the head's collider reaches over the top hat");

        // The parts pass through each other, and so do a copy's; a copy and the original do not.
        var copy = EngineObject.Instantiate(adult.Root);
        var copied = copy.GetComponentsInChildren<Collider>();
        Assert.True(Physics.GetIgnoreCollision(adult.Colliders[0], adult.Colliders[10]));
        Assert.True(Physics.GetIgnoreCollision(copied[0], copied[10]));
        // The same index pair across the two figures must still collide, which shows that parts
        // are ignored per figure and not by layer.
        Assert.False(Physics.GetIgnoreCollision(adult.Colliders[0], copied[10]));

        var preview = FigureBuilder.Build(new FigureOptions { Physics = false });
        Assert.Empty(preview.Bodies);
        // Searches inactive objects too, so a collider that is merely switched off would also
        // fail.
        Assert.Null(preview.Root.GetComponentInChildren<Collider>(true));
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false, so a plain test for too small or
    /// too large would let it through. The other rows are too tall for an adult and too short for a
    /// child, and each falls back to the usual height of its kind.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, false, 1.75f)]
    [InlineData(12f, false, 1.75f)]
    [InlineData(0.1f, true, 1.2f)]
    public void A_height_out_of_reason_is_logged_and_the_usual_one_used(float height, bool child, float used)
    {
        using var host = new TestHost();
        var f = FigureBuilder.Build(new FigureOptions { Height = height, IsChild = child, Physics = false });
        Assert.Equal(used, f.Dimensions.Height);
        Assert.Contains(host.LogSink.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("figure height", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ray_at_a_worn_hat_or_big_hair_hits_the_head()
    {
        using var host = new TestHost();
        var f = FigureFixture.Adult();
        var c = f.Clothing;
        host.Step(2);
        // Only hairs 0 and 2 are tried, the same indexes that IsBigHair accepts.
        foreach (var item in c.UnisexHats.Concat(new[] { c.BoyHairs[0], c.BoyHairs[2] }))
        {
            item.Enabled = true;
            var bounds = item.Bounds;
            // At the item's upper part, from the front, from the side and from above.
            var aim = bounds.Center + new Vector3(0f, bounds.Extents.Y * 0.6f, 0f);
            foreach (var from in new[] { new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 0f), new Vector3(0f, 5f, 0f) })
            {
                // The ray starts 5 m out along one axis and heads back through the aim point, with
                // a length of 10 m. The first thing it meets must be the collider on the head's
                // own object.
                Assert.True(Physics.Raycast(aim + from, -from, out var hit, 10f), $"{item.Name} from {from}");
                Assert.Same(f.Head.GameObject, hit.Collider.GameObject);
            }
            // Switched off again so that the next item is tested alone.
            item.Enabled = false;
        }
    }
}
