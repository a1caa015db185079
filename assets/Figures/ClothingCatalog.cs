/*
 * Generates the meshes of wearable items by scaling and joining primitive shapes to one figure's
 * dimensions. A request is answered from a cache keyed by size; on a miss a Kit is made for that
 * size and its methods build the items in list order. Torso and leg items may have several pieces,
 * one per bone they cover, while head items are a single mesh on the head bone. The figure builder
 * turns the pieces into renderers and also takes the bounds of the head pieces for the head's
 * collider, so a change of shape here can change physics too. The returned arrays are shared, so
 * callers must only read them.
 */
using System.Numerics;
using Engine;
using C = Game.Content.Figures.FigureColors;

namespace Game.Content.Figures;

/// <summary>
/// Every item a figure can wear, in the eleven lists and the orders the dressing rules count on
/// (see <see cref="FigureClothing"/>): unisex accessories (0, 1 necklaces; 2 headphones; 3 a
/// scarf; last a headband), hats, glasses, boy hairs (0 and 2 big), girl hairs, boy T-shirts (3
/// yellow; 8 and 9 suits), girl T-shirts, boy and girl trousers; no whole-body items. Meshes are
/// made once per figure size and shared by every figure of that size.
/// </summary>
internal static class ClothingCatalog
{
    private static readonly Dictionary<(int, bool), ClothingItem[][]> cache = new();

    /// <summary>
    /// A figure with physics asks twice, once to be dressed and once to size its head collider; the
    /// second call finds the entry the first one made.
    /// </summary>
    public static ClothingItem[][] For(in FigureDimensions d)
    {
        // Height is rounded to a thousandth, so 1.7501 and 1.7504 both give 1750 and share the
        // meshes built for whichever came first. A dimension that varies apart from height and the
        // child flag would have to join the key, or figures would get clothes of the wrong size.
        var key = ((int)MathF.Round(d.Height * 1000f), d.IsChild);
        // Building happens inside the lock, so two threads asking for the same new size can't both
        // make its meshes.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var lists))
                cache[key] = lists = Build(d);
            return lists;
        }
    }

    /// <summary>
    /// The builder walks the result by index up to FigureClothing.ListCount, so the two empty lists
    /// at the end hold their places and must stay.
    /// </summary>
    private static ClothingItem[][] Build(FigureDimensions d)
    {
        var k = new Kit(d);
        return new[]
        {
            new[] { k.Necklace("Gold Necklace", C.Gold, C.Gold), k.Necklace("Pearl Necklace", C.White, C.Red), k.Headphones(), k.Scarf(), k.Headband() },
            new[] { k.Cap(), k.TopHat(), k.SunHat() },
            new[] { k.Sunglasses(), k.RoundGlasses(), k.Goggles(), k.SquareGlasses() },
            new[] { k.Afro(), k.Crop(), k.Quiff(), k.SidePart(), k.Mohawk(), k.ManBun() },
            new[] { k.LongHair(), k.Bun(), k.Pigtails() },
            new[]
            {
                k.TShirt("Red T-Shirt", C.Red), k.TShirt("Blue T-Shirt", C.Blue), k.TShirt("Green T-Shirt", C.Green),
                k.TShirt("Yellow T-Shirt", C.Yellow), k.TShirt("White T-Shirt", C.White), k.TShirt("Orange T-Shirt", C.Orange),
                k.TShirt("Purple T-Shirt", C.Purple), k.StripedTShirt(), k.Suit("Black Suit", C.Black, C.Red), k.Suit("Grey Suit", C.LightGrey, C.Blue),
            },
            new[] { k.TShirt("Pink Top", C.Pink), k.TShirt("Turquoise Top", C.Turquoise), k.TShirt("Lilac Top", C.Lilac) },
            new[] { k.Trousers("Jeans", C.Denim, 1f), k.Trousers("Black Trousers", C.Black, 1f), k.Trousers("Khaki Shorts", C.Khaki, 0f) },
            new[] { k.Skirt("Red Skirt", C.Red), k.Trousers("White Trousers", C.White, 1f), k.Trousers("Purple Shorts", C.Purple, 0f) },
            Array.Empty<ClothingItem>(),
            Array.Empty<ClothingItem>(),
        };
    }

    /// <summary>Shapes sized for one figure: every position is in the named bone's rest space.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// Kept as a field because most garments need measurements beyond the few worked out below.
        /// </summary>
        private readonly FigureDimensions d;
        private readonly float s, r, m, torso;
        private readonly Vector3 head;

        public Kit(FigureDimensions d)
        {
            this.d = d;
            s = d.Scale;
            r = d.HeadRadius;
            // The gap between body and cloth on each side. Boxes therefore grow by twice this,
            // which keeps cloth and skin from lying in the same plane; the figure's colliders use
            // the same 0.014.
            m = 0.014f * s;
            torso = d.NeckY - d.WaistY;
            head = new Vector3(0f, d.HeadCenterY, 0f);
        }

        /// <summary>
        /// The order of the pieces matters: the first becomes the renderer that is switched on and
        /// off, and the rest draw with it. An item needs at least one piece.
        /// </summary>
        private static ClothingItem Item(string name, params ClothingPiece[] pieces) => new(name, pieces);

        /// <summary>
        /// The mesh name also ends up in the object name of every piece after the first, such as
        /// "Red T-Shirt Sleeve".
        /// </summary>
        private static ClothingPiece Piece(string bone, ShapeBuilder b, string name) => new(bone, b.Build(name));

        private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

        private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

        // ---- torso ----

        /// <summary>The shell over the torso, from just under the waist to the neck, wider at the shoulders.</summary>
        private ShapeBuilder Shell(ShapeBuilder b, Color color, float below)
        {
            // The box is centred half its height under the neck, so its top stays at the neck and
            // only the hem moves with the parameter: it ends that far below the waist. At the top
            // the width factor is 0.86 × 1.16, about 1, the torso's full width.
            float h = torso + below;
            return b.Box(new Vector3(0f, torso - h * 0.5f, 0f), new Vector3(d.TorsoWidth * 0.86f + 2f * m, h, d.TorsoDepth + 2f * m), color, topScale: 1.16f);
        }

        /// <summary>How far in front of the spine the shell's front is at height <paramref name="y"/>
        /// (the shell widens toward the shoulders), plus a hair's breadth.</summary>
        private float FrontAt(float y, float below)
        {
            // Must be given the same hem length as the shell it lies on, since the slope is spread
            // over the whole height.
            float h = torso + below;
            // Runs from 0 at the hem to 1 at the neck, and heights outside the shell are held to
            // its ends. Halfway up, the depth factor is 1 + 0.16 × 0.5 = 1.08.
            float t = Math.Clamp((y - (torso - h)) / h, 0f, 1f);
            return (d.TorsoDepth * 0.5f + m) * (1f + 0.16f * t) + 0.004f * s;
        }

        private ClothingPiece Sleeve(string bone, Color color, float share)
        {
            // The share is the part of the upper arm covered, measured from the shoulder joint:
            // 0.45 ends above the elbow, 1.05 runs a little past it. The box also rises 0.04 of
            // the scale over the joint, as the bare arm does.
            float length = d.UpperArmLength * share;
            var b = new ShapeBuilder().Box(new Vector3(0f, 0.02f * s - length * 0.5f, 0f), new Vector3(2f * (d.UpperArmRadius + m), length + 0.04f * s, 2f * (d.UpperArmRadius + m)), color);
            return Piece(bone, b, "Sleeve");
        }

        private ClothingPiece Cuff(string bone, Color color)
        {
            // Starts at the elbow and stops at 95% of the forearm, leaving the hand bare. A suit's
            // upper sleeve overlaps it, because the two ride on different bones and would
            // otherwise part at the joint.
            float length = d.LowerArmLength * 0.95f;
            var b = new ShapeBuilder().Box(new Vector3(0f, -length * 0.5f, 0f), new Vector3(2f * (d.LowerArmRadius + m), length, 2f * (d.LowerArmRadius + m)), color);
            return Piece(bone, b, "Sleeve");
        }

        public ClothingItem TShirt(string name, Color color) => Item(name,
            Piece(FigureBones.Spine, Shell(new ShapeBuilder(), color, 0.04f * s), name),
            Sleeve(FigureBones.UpperArmL, color, 0.45f), Sleeve(FigureBones.UpperArmR, color, 0.45f));

        public ClothingItem StripedTShirt()
        {
            const string name = "Striped T-Shirt";
            var b = new ShapeBuilder();
            // Same hem as the plain T-shirt, so that necklaces and scarves placed for that shirt
            // fit here as well.
            float h = torso + 0.04f * s;
            const int bands = 4;
            float bottomW = d.TorsoWidth * 0.86f + 2f * m;
            for (int i = 0; i < bands; i++)
            {
                float y0 = torso - h + h * i / bands, y1 = y0 + h / bands;
                // Each band begins at the width where the one below ended: the factors go 1, 1.04,
                // 1.08, 1.12 and end at 1.16, so the sides run on as in the plain shell.
                float w0 = bottomW * (1f + 0.16f * i / bands), w1 = bottomW * (1f + 0.16f * (i + 1) / bands);
                // Even bands are black, so the topmost, number 3, is white and meets the white
                // sleeves.
                b.Box(new Vector3(0f, (y0 + y1) * 0.5f, 0f), new Vector3(w0, y1 - y0, d.TorsoDepth + 2f * m), i % 2 == 0 ? C.Black : C.White, topScale: w1 / w0);
            }
            return Item(name, Piece(FigureBones.Spine, b, name), Sleeve(FigureBones.UpperArmL, C.White, 0.45f), Sleeve(FigureBones.UpperArmR, C.White, 0.45f));
        }

        public ClothingItem Suit(string name, Color cloth, Color tie)
        {
            var b = Shell(new ShapeBuilder(), cloth, 0.14f * s);
            // Leaning back with the shell's front, which slopes out toward the shoulders.
            var slope = AboutX(-MathF.Atan(0.08f * d.TorsoDepth / (torso + 0.14f * s)) * 180f / MathF.PI);
            float shirtY = torso - 0.11f * s, tieY = torso - 0.16f * s;
            b.Patch(new Vector3(0f, shirtY, FrontAt(shirtY, 0.14f * s)), 0.10f * s, 0.2f * s, C.White, slope);
            // The tie lies 0.004 of the scale further out than the shirt front, so the two flat
            // patches don't share a plane. It also hangs lower, ending 0.29 under the neck where
            // the shirt ends at 0.21.
            b.Patch(new Vector3(0f, tieY, FrontAt(tieY, 0.14f * s) + 0.004f * s), 0.04f * s, 0.26f * s, tie, slope);
            return Item(name, Piece(FigureBones.Spine, b, name),
                Sleeve(FigureBones.UpperArmL, cloth, 1.05f), Sleeve(FigureBones.UpperArmR, cloth, 1.05f),
                Cuff(FigureBones.LowerArmL, cloth), Cuff(FigureBones.LowerArmR, cloth));
        }

        public ClothingItem Necklace(string name, Color chain, Color pendant)
        {
            var b = new ShapeBuilder();
            // A chain in a V from the sides of the neck down the chest to the pendant, on a T-shirt.
            float chainY = torso - 0.055f * s, pendantY = torso - 0.14f * s, below = 0.04f * s;
            b.Patch(new Vector3(-0.045f * s, chainY, FrontAt(chainY, below)), 0.022f * s, 0.16f * s, chain, AboutZ(-24f));
            b.Patch(new Vector3(0.045f * s, chainY, FrontAt(chainY, below)), 0.022f * s, 0.16f * s, chain, AboutZ(24f));
            // Turned by 45 degrees, the square stands on a corner. It is 0.016 thick and centred
            // 0.004 in front of the cloth, so it sticks out 0.012 and sinks 0.004 in, leaving no
            // gap.
            b.Box(new Vector3(0f, pendantY, FrontAt(pendantY, below)), new Vector3(0.075f * s, 0.075f * s, 0.016f * s), pendant, AboutZ(45f));
            return Item(name, Piece(FigureBones.Spine, b, name));
        }

        public ClothingItem Scarf()
        {
            const string name = "Scarf";
            var b = new ShapeBuilder();
            float tailY = torso - 0.17f * s;
            b.Tube(new Vector3(0f, torso - 0.005f * s, 0f), new Vector3(0.22f * s, 0.08f * s, 0.2f * s), C.Green);
            // The extra 0.01 allows for the tail's thickness: its centre is 0.014 in front of the
            // shirt and half its depth is 0.0125, so at mid-height its back just clears the cloth.
            b.Box(new Vector3(0.06f * s, tailY, FrontAt(tailY, 0.04f * s) + 0.01f * s), new Vector3(0.075f * s, 0.28f * s, 0.025f * s), C.Green, AboutZ(6f));
            return Item(name, Piece(FigureBones.Spine, b, name));
        }

        // ---- legs ----

        public ClothingItem Trousers(string name, Color color, float lower)
        {
            // Reaches 0.01 of the scale past the bare pelvis block at both ends. The top is also
            // above the waist, where a shirt's hem overlaps it.
            float pelvisTop = d.WaistY - d.HipsY + 0.02f * s, pelvisBottom = d.HipJointY - d.HipsY - 0.07f * s;
            var hips = new ShapeBuilder().Box(new Vector3(0f, (pelvisTop + pelvisBottom) * 0.5f, 0f), new Vector3(d.HipsWidth + 2f * m, pelvisTop - pelvisBottom, d.TorsoDepth * 0.95f + 2f * m), color);
            // The hips go in first because they must be the lead piece.
            var pieces = new List<ClothingPiece> { Piece(FigureBones.Hips, hips, name) };
            // Only whether the parameter is above zero counts, not its size: any positive value
            // gives full legs, and zero gives shorts over 55% of the thigh with no shin pieces.
            // Long legs run 0.03 past the knee to overlap the shins.
            float thigh = lower > 0f ? d.ThighLength + 0.03f * s : d.ThighLength * 0.55f;
            float tw = 2f * (d.ThighRadius + m);
            foreach (var bone in new[] { FigureBones.UpperLegL, FigureBones.UpperLegR })
                pieces.Add(Piece(bone, new ShapeBuilder().Box(new Vector3(0f, 0.02f * s - thigh * 0.5f, 0f), new Vector3(tw, thigh + 0.04f * s, tw), color), "Trouser Leg"));
            if (lower > 0f)
            {
                float shin = d.ShinLength * 0.95f, sw = 2f * (d.ShinRadius + m);
                foreach (var bone in new[] { FigureBones.LowerLegL, FigureBones.LowerLegR })
                    pieces.Add(Piece(bone, new ShapeBuilder().Box(new Vector3(0f, -shin * 0.5f, 0f), new Vector3(sw, shin, sw), color), "Trouser Leg"));
            }
            return Item(name, pieces.ToArray());
        }

        public ClothingItem Skirt(string name, Color color)
        {
            // The hem hangs at 60% of the thigh's length under the hip joints. The whole skirt
            // rides on the hips, so it doesn't bend with the legs.
            float top = d.WaistY - d.HipsY + 0.02f * s, bottom = d.HipJointY - d.HipsY - d.ThighLength * 0.6f;
            var b = new ShapeBuilder().Tube(new Vector3(0f, (top + bottom) * 0.5f, 0f), new Vector3(d.HipsWidth * 1.45f, top - bottom, d.TorsoDepth * 1.7f), color, ShapeBuilder.Coarse, topScale: 0.66f);
            return Item(name, Piece(FigureBones.Hips, b, name));
        }

        // ---- head ----

        private Vector3 H(float x, float y, float z) => head + new Vector3(x, y, z) * r;

        /// <summary>
        /// Slightly wider than the head but shifted up and back: its front ends at 1.08 - 0.12 =
        /// 0.96 radii, behind the face's 1.025, so the face stays free.
        /// </summary>
        private ShapeBuilder HairShell(ShapeBuilder b, Color color, float height = 1.75f)
            => b.Ball(H(0f, 0.3f, -0.12f), new Vector3(2.16f, height, 2.16f) * r, color);

        /// <summary>
        /// Whatever is built here widens the head collider of every figure of this size that has
        /// physics, worn or not.
        /// </summary>
        private ClothingItem HeadItem(string name, ShapeBuilder b) => Item(name, Piece(FigureBones.Head, b, name));

        public ClothingItem Afro() => HeadItem("Afro", new ShapeBuilder().Ball(H(0f, 0.45f, -0.22f), new Vector3(3.0f, 2.7f, 2.8f) * r, C.HairDarkBrown, ShapeBuilder.Round));

        public ClothingItem Crop() => HeadItem("Crop", HairShell(new ShapeBuilder(), C.HairBlack, 1.6f));

        public ClothingItem Quiff() => HeadItem("Quiff", HairShell(new ShapeBuilder(), C.HairBlond)
            .Pill(H(0f, 1.1f, 0.35f), new Vector3(1.8f, 2.2f, 1.3f) * r, C.HairBlond, ShapeBuilder.Coarse, AboutX(60f)));

        public ClothingItem SidePart() => HeadItem("Side Part", HairShell(new ShapeBuilder(), C.HairBrown)
            .Box(H(0.25f, 0.72f, 0.72f), new Vector3(1.5f, 0.32f, 0.5f) * r, C.HairBrown, AboutZ(14f)));

        public ClothingItem Mohawk() => HeadItem("Mohawk", new ShapeBuilder()
            .Box(H(0f, 1.2f, -0.1f), new Vector3(0.32f, 0.95f, 2.0f) * r, C.HairRed));

        public ClothingItem ManBun() => HeadItem("Man Bun", HairShell(new ShapeBuilder(), C.HairGinger)
            .Ball(H(0f, 1.1f, -0.55f), new Vector3(0.95f, 0.85f, 0.95f) * r, C.HairGinger));

        /// <summary>
        /// The hair hangs to 1.85 radii below the head's centre, but the head collider is cut off
        /// at the bone's origin and doesn't follow it down.
        /// </summary>
        public ClothingItem LongHair() => HeadItem("Long Hair", HairShell(new ShapeBuilder(), C.HairBlond)
            .Box(H(0f, -0.55f, -0.72f), new Vector3(2.05f, 2.6f, 0.55f) * r, C.HairBlond));

        public ClothingItem Bun() => HeadItem("Bun", HairShell(new ShapeBuilder(), C.HairBlack)
            .Ball(H(0f, 1.3f, -0.25f), new Vector3(1.15f, 1.05f, 1.15f) * r, C.HairBlack));

        public ClothingItem Pigtails() => HeadItem("Pigtails", HairShell(new ShapeBuilder(), C.HairRed)
            .Pill(H(-1.15f, -0.45f, -0.3f), new Vector3(0.6f, 1.7f, 0.6f) * r, C.HairRed, rotation: AboutZ(-15f))
            .Pill(H(1.15f, -0.45f, -0.3f), new Vector3(0.6f, 1.7f, 0.6f) * r, C.HairRed, rotation: AboutZ(15f)));

        public ClothingItem Cap() => HeadItem("Cap", new ShapeBuilder()
            .Ball(H(0f, 0.5f, -0.02f), new Vector3(2.2f, 1.45f, 2.2f) * r, C.Red)
            .Box(H(0f, 0.55f, 1.15f), new Vector3(1.5f, 0.1f, 0.95f) * r, new Color(0.7f, 0.06f, 0.06f), AboutX(-8f)));

        /// <summary>
        /// The crown's top, 1.9 + 0.95 = 2.85 radii up, is the highest point of all head items and
        /// so sets the collider's top. The red band is 0.02 radii prouder than the crown all round,
        /// or it would be hidden.
        /// </summary>
        public ClothingItem TopHat() => HeadItem("Top Hat", new ShapeBuilder()
            .Tube(H(0f, 0.95f, 0f), new Vector3(2.9f, 0.1f, 2.9f) * r, C.Black, ShapeBuilder.Coarse)
            .Tube(H(0f, 1.2f, 0f), new Vector3(2.0f, 0.36f, 2.0f) * r, C.Red)
            .Tube(H(0f, 1.9f, 0f), new Vector3(1.96f, 1.9f, 1.96f) * r, C.Black));

        /// <summary>
        /// The brim, 3.8 radii across, is the widest head item and sets the collider's width.
        /// </summary>
        public ClothingItem SunHat() => HeadItem("Sun Hat", new ShapeBuilder()
            .Tube(H(0f, 0.75f, 0f), new Vector3(3.8f, 0.08f, 3.8f) * r, C.Straw, ShapeBuilder.Coarse)
            .Tube(H(0f, 1.05f, 0f), new Vector3(2.1f, 0.7f, 2.1f) * r, C.Straw, topScale: 0.8f)
            .Tube(H(0f, 0.85f, 0f), new Vector3(2.14f, 0.2f, 2.14f) * r, C.Blue));

        /// <summary>
        /// In head radii; it matches the height at which BodyMeshes draws the eyes, so the two must
        /// change together.
        /// </summary>
        private const float EyeY = 0.12f;

        public ClothingItem Sunglasses() => HeadItem("Sunglasses", new ShapeBuilder()
            .Patch(H(-0.42f, EyeY, 1.04f), 0.78f * r, 0.46f * r, C.Black)
            .Patch(H(0.42f, EyeY, 1.04f), 0.78f * r, 0.46f * r, C.Black)
            .Patch(H(0f, EyeY + 0.12f, 1.05f), 0.3f * r, 0.1f * r, C.Black));

        /// <summary>
        /// Tubes stand upright by default, so a quarter turn about X makes them discs that face
        /// forward.
        /// </summary>
        public ClothingItem RoundGlasses() => HeadItem("Round Glasses", new ShapeBuilder()
            .Tube(H(-0.42f, EyeY, 0.98f), new Vector3(0.8f, 0.1f, 0.8f) * r, C.Red, rotation: AboutX(90f))
            .Tube(H(0.42f, EyeY, 0.98f), new Vector3(0.8f, 0.1f, 0.8f) * r, C.Red, rotation: AboutX(90f))
            .Box(H(0f, EyeY + 0.1f, 1.0f), new Vector3(0.3f, 0.08f, 0.08f) * r, C.Red));

        public ClothingItem Goggles() => HeadItem("Goggles", new ShapeBuilder()
            .Box(H(0f, EyeY + 0.05f, 0.98f), new Vector3(1.9f, 0.55f, 0.24f) * r, C.Orange)
            .Tube(H(0f, EyeY + 0.05f, -0.02f), new Vector3(2.12f, 0.3f, 2.08f) * r, C.Yellow));

        /// <summary>
        /// The frames' front is at 0.98 + 0.04 = 1.02 radii, and the lenses sit at 1.025 so that
        /// they show in front of it.
        /// </summary>
        public ClothingItem SquareGlasses() => HeadItem("Square Glasses", new ShapeBuilder()
            .Box(H(-0.43f, EyeY, 0.98f), new Vector3(0.82f, 0.62f, 0.08f) * r, C.Blue)
            .Box(H(0.43f, EyeY, 0.98f), new Vector3(0.82f, 0.62f, 0.08f) * r, C.Blue)
            .Patch(H(-0.43f, EyeY, 1.025f), 0.6f * r, 0.42f * r, C.PaleLens)
            .Patch(H(0.43f, EyeY, 1.025f), 0.6f * r, 0.42f * r, C.PaleLens));

        /// <summary>
        /// The quarter turn about Z points the ear cups sideways; the side arms lean inward toward
        /// the band on top.
        /// </summary>
        public ClothingItem Headphones() => HeadItem("Headphones", new ShapeBuilder()
            .Tube(H(-1.02f, 0f, 0f), new Vector3(0.8f, 0.36f, 0.8f) * r, C.Red, rotation: AboutZ(90f))
            .Tube(H(1.02f, 0f, 0f), new Vector3(0.8f, 0.36f, 0.8f) * r, C.Red, rotation: AboutZ(90f))
            .Box(H(0f, 1.16f, 0f), new Vector3(1.9f, 0.16f, 0.3f) * r, C.Charcoal)
            .Box(H(-1.02f, 0.62f, 0f), new Vector3(0.14f, 1.0f, 0.3f) * r, C.Charcoal, AboutZ(-12f))
            .Box(H(1.02f, 0.62f, 0f), new Vector3(0.14f, 1.0f, 0.3f) * r, C.Charcoal, AboutZ(12f)));

        public ClothingItem Headband() => HeadItem("Headband", new ShapeBuilder()
            .Tube(H(0f, 0.5f, 0f), new Vector3(2.06f, 0.3f, 2.1f) * r, C.Magenta));
    }
}
