/*
 * Assembles the geyser's object tree under a bottle and returns the controller that is wired to
 * it. Build makes the column first, then the peak with its crown, height counter and sprays, then
 * the body foam and mouth splash, and last the WaterExplodeController that refers to them. Once
 * built, GeyserColumn reshapes the column, scales the peak and feeds the body foam each late
 * frame, while FoamWobble moves the crown's lumps. Pieces that take the coke's colour are
 * registered with the caller's CokeColorController along the way.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Zestro.Content.Drop;
using Zestro.Game;
using Zestro.Game.EndGame;

namespace Zestro.Content.EndGame;

/// <summary>
/// The geyser on top of a bottle: a thick column of foaming coke that rises out of the neck, a crown of
/// boiling foam on top that sprays droplets and mist, foam shedding from the body and a splash at the mouth.
/// Taller geysers show more spray.
/// </summary>
public static class GeyserTemplate
{
    public static Material Coke => Palette.Get("geyser-coke", Palette.Hex("#3B1F0E"), gloss: 0.9f, emission: 0.05f);
    /// <summary>
    /// A starting shade only: GeyserColumn.Tint replaces it, like TanStreak and Glint, with a mix
    /// of the coke's colour. For the default coke the result is nearly the same: red 0x3B (0.23)
    /// moved 0.4 of the way to 0.88 gives 0.49, which is 0x7D.
    /// </summary>
    public static Material Streak => Palette.Get("geyser-streak", Palette.Hex("#7D4F2C"), gloss: 0.75f, emission: 0.05f);
    public static Material TanStreak => Palette.Get("geyser-streak-tan", Palette.Hex("#BE9A72"), gloss: 0.6f, emission: 0.05f);
    public static Material Cream => Palette.Get("geyser-cream", Palette.Hex("#FFF8EC"), gloss: 0.25f, emission: 0.1f);
    public static Material CreamLight => Palette.Get("geyser-cream-light", Palette.Hex("#FBEBD2"), gloss: 0.25f, emission: 0.08f);
    public static Material Foam => Palette.Get("geyser-foam", Palette.Hex("#E6C9A0"), gloss: 0.3f, emission: 0.06f);
    public static Material EdgeFoam => Palette.Get("geyser-foam-edge", Palette.Hex("#F2E0C4"), gloss: 0.2f, emission: 0.08f);
    public static Material Glint => Palette.Get("geyser-glint", Palette.Hex("#EADBCB"), gloss: 0.6f, emission: 0.45f);
    public static Material FoamSheath => Palette.Get("geyser-foam-sheath", new Color(1f, 0.95f, 0.86f, 0f), transparent: true, gloss: 0f, emission: 0.12f);
    public static Material Droplet => Palette.Get("geyser-droplet", new Color(1f, 1f, 1f, 0.92f), transparent: true, gloss: 0.5f, emission: 0.15f);
    public static Material Mist => Palette.Get("geyser-mist", new Color(1f, 1f, 1f, 0.9f), transparent: true, emission: 0.25f);

    /// <summary>Builds the geyser under <paramref name="bottle"/> at the mouth height <paramref name="mouthY"/>; the colour controller tints its spray.</summary>
    public static WaterExplodeController Build(Transform bottle, float mouthY, float neckRadius, float bodyRadius, CokeColorController tint)
    {
        // The geyser starts at the bottle's foot, so its top stands at exactly the height it earned; the coke leaves at the mouth.
        var geyser = new SceneObject("Geyser", bottle);
        // GeyserColumn.OnEnabled takes this position as the foot and adds the scaled mouthHeight
        // to find the mouth, so an offset here would shift the column's root as well as the height
        // shown by the counter.
        geyser.Transform.LocalPosition = Vector3.Zero;
        var column = geyser.AddComponent<GeyserColumn>();
        column.mouthHeight = mouthY;
        column.mouthRadius = neckRadius * 1.05f;
        column.topRadius = bodyRadius * 2f;
        // The zero positions and the placeholder mesh of these eight pieces do not last: on
        // enabling, the column gives each renderer its own generated mesh, and every late frame it
        // puts the pieces back at the mouth in world units.
        column.core = Parts.Render(Parts.Child(geyser.Transform, "Coke", Vector3.Zero), Placeholder, Coke);
        column.streaks = Parts.Render(Parts.Child(geyser.Transform, "Streaks", Vector3.Zero), Placeholder, Streak);
        column.tanStreaks = Parts.Render(Parts.Child(geyser.Transform, "Tan Streaks", Vector3.Zero), Placeholder, TanStreak);
        column.foam = Parts.Render(Parts.Child(geyser.Transform, "Foam", Vector3.Zero), Placeholder, Foam);
        column.cream = Parts.Render(Parts.Child(geyser.Transform, "Cream", Vector3.Zero), Placeholder, CreamLight);
        column.edgeFoam = Parts.Render(Parts.Child(geyser.Transform, "Edge Foam", Vector3.Zero), Placeholder, EdgeFoam);
        column.glint = Parts.Render(Parts.Child(geyser.Transform, "Glint", Vector3.Zero), Placeholder, Glint);
        column.foamEdge = Parts.Render(Parts.Child(geyser.Transform, "Foam Sheath", Vector3.Zero), Placeholder, FoamSheath);
        // The core is the one column piece to register, because GeyserColumn.Tint watches its
        // material colour and derives the streaks and the glint from it. The foam pieces are left
        // out and keep their cream and tan.
        tint.toonyMaterialsToChangeColor.Add(column.core.SceneObject);

        // The crown: the top the camera follows, with the boiling foam on it.
        var peak = Parts.Child(geyser.Transform, "Peak", Vector3.Zero);
        var crown = Parts.Child(peak.Transform, "Crown", Vector3.Zero);
        // The column overwrites the local scale of this transform every late frame: zero while the
        // top is a full top radius below the mouth, a third of the way along the ramp at the
        // mouth, full size two top radii above it. The animation clips therefore go on the child
        // crown, where they do not compete with that scale, and the sprays and counter hang from
        // the peak itself.
        column.crown = peak.Transform;
        var r = bodyRadius * 1.6f;
        var blob = Parts.Shared("geyser-blob", () => Primitives.Sphere(0.5f, 9, 14, "Foam Blob"));
        // A cauliflower of boiling foam: a ring of light cream lumps round the jet, white-cream ones piled on top.
        (Vector3 At, float Size, int Shade)[] blobs =
        [
            (new(0, 0.15f, 0), 2.3f, 0),
            (new(0.82f, -0.28f, 0.05f), 1.55f, 1), (new(0.2f, -0.3f, 0.8f), 1.5f, 1), (new(-0.7f, -0.25f, 0.45f), 1.6f, 1),
            (new(-0.6f, -0.32f, -0.6f), 1.45f, 2), (new(0.35f, -0.26f, -0.78f), 1.5f, 1),
            (new(0.55f, 0.45f, 0.35f), 1.25f, 0), (new(-0.5f, 0.5f, 0.3f), 1.2f, 0), (new(-0.3f, 0.45f, -0.55f), 1.2f, 0),
            (new(0.45f, 0.4f, -0.45f), 1.15f, 0), (new(0.1f, 0.95f, 0.15f), 1.1f, 0), (new(-0.25f, 1.05f, -0.2f), 0.9f, 0),
            (new(0.35f, 0.9f, -0.1f), 0.85f, 1),
        ];
        for (var i = 0; i < blobs.Length; i++)
        {
            var (at, size, shade) = blobs[i];
            // Since r is 1.6 body radii, r * 1.25 is 2 body radii, the same as the column's
            // topRadius, so the table above is written in top radii. With a body radius of 1, the
            // lump at x 0.82 and size 1.55 lands at 1.64 with scale 3.1. Change either factor and
            // the crown no longer matches the column's width.
            var b = Parts.Mesh(crown.Transform, "Foam " + i, blob, shade switch { 0 => Cream, 1 => CreamLight, _ => Foam }, at * r * 1.25f, new Vector3(size * r * 1.25f));
            var w = b.AddComponent<FoamWobble>();
            // Phase and speed both depend on the index so that the lumps do not pulse together;
            // speeds run from 6 for the first to 14.4 for the thirteenth.
            w.phase = i * 1.9f;
            w.speed = 6f + i * 0.7f;
            w.drift = 0.08f * r;
        }
        var counter = Parts.Label(peak.Transform, "Height", "", System.Numerics.Vector3.Zero, 1f, Palette.Hex("#FFF8E1"));
        // Beside the crown, on the other side from the markers' numbers.
        counter.PixelSize = 130f;
        counter.Offset = new Vector3(r * 3.1f, r * 0.55f, 0);
        counter.Outline = Palette.Hex("#5A2A0C");
        counter.OutlineWidth = 0.1f;
        var climb = peak.AddComponent<GeyserHeightLabel>();
        climb.text = counter;
        // Heights are measured from the bottle's origin, not from the mouth, so the counter
        // includes the climb inside the bottle. It stays blank until the best height reaches 1 m.
        climb.foot = bottle;
        var anim = crown.AddComponent<AnimationState>();
        anim.AddClip("Vibrate", AnimationClip.Vibrate(0.05f * r, 24f));
        anim.AddClip("Fall", AnimationClip.Fall(distance: 0f, length: 1.6f, endScale: 0.35f));

        // The spray is mostly foam, cream whatever the coke's colour, with drops of coke in it; the drops and
        // the splash at the mouth take the coke's colour.
        Spray(peak.Transform, "Spray", r, rate: 220f, speed: (5f, 11f), size: (0.16f, 0.4f));
        // Spray gives every effect the same cream colours and a cap of 900, so the overrides for
        // the coke drops have to follow the call. At 90 per second and at most 1.8 s of life about
        // 162 are alive at once, well under 300.
        var drops = Spray(peak.Transform, "Coke Drops", r * 0.8f, rate: 90f, speed: (6f, 12f), size: (0.1f, 0.24f));
        drops.SetStartColors(Palette.Hex("#FFF1DC"), Palette.Hex("#3B1F0E"));
        drops.MaxParticles = 300;
        tint.particlesToChangeColor.Add(drops);
        var mist = Mists(peak.Transform, "Mist", r, rate: 18f);
        var bigSpray = Spray(peak.Transform, "Big Spray", r, rate: 120f, speed: (6f, 12f), size: (0.16f, 0.38f));
        var bigMist = Mists(peak.Transform, "Big Mist", r * 1.6f, rate: 26f);
        var hugeSpray = Spray(peak.Transform, "Huge Spray", r * 1.4f, rate: 160f, speed: (10f, 20f), size: (0.22f, 0.5f));
        // These three are the effects named in the height table below. They start inactive,
        // leaving Spray, Coke Drops and Mist as the base look; another effect added to that table
        // needs the same treatment, or it shows from the start.
        foreach (var p in new[] { bigSpray, bigMist, hugeSpray })
        {
            p.SceneObject.SetActive(false);
        }

        // Foam shed by the column's body, and the splash where the coke leaves the bottle.
        var body = Parts.Child(geyser.Transform, "Body Foam", Vector3.Zero).AddComponent<ParticleEffect>();
        body.PlayOnAwake = true;
        body.Loop = true;
        // Holds only until the column's first rebuild, which sets the rate to 20 plus twice the
        // length, up to 140 at 60 world units. The column also sets this emitter's box and
        // position, so its zero offset here does not matter.
        body.Rate = 30f;
        body.BurstCount = 0;
        body.SetLifetime(0.4f, 0.9f);
        body.SetSpeed(0.3f, 1.2f);
        body.SetSize(0.14f, 0.34f);
        body.EndSize = 1.5f;
        body.SetStartColors(new Color(1f, 0.99f, 0.95f, 0.95f), new Color(1f, 0.94f, 0.84f, 0.9f));
        body.EndColor = new Color(1f, 0.98f, 0.94f, 0f);
        body.Gravity = new Vector3(0, -3f, 0);
        body.Shape = ParticleShape.Box;
        body.WorldSpace = true;
        body.MaxParticles = 260;
        body.Material = Mist;
        column.bodyFoam = body;

        var splash = Parts.Child(geyser.Transform, "Mouth Splash", Vector3.Zero).AddComponent<ParticleEffect>();
        splash.PlayOnAwake = true;
        splash.Loop = true;
        splash.Rate = 45f;
        splash.BurstCount = 30;
        splash.SetLifetime(0.5f, 1.1f);
        splash.SetSpeed(2f, 4.5f);
        splash.SetSize(0.08f, 0.2f);
        splash.EndSize = 0.8f;
        splash.SetStartColors(Palette.Hex("#F2DDBF"), Palette.Hex("#C98A52"));
        splash.Gravity = new Vector3(0, -9.8f, 0);
        splash.Shape = ParticleShape.Hemisphere;
        splash.Radius = neckRadius;
        splash.WorldSpace = true;
        splash.Material = Droplet;
        tint.particlesToChangeColor.Add(splash);
        // The splash is a child of the geyser object, whose rise above the mouth is the column's
        // length, so it needs its own hold on the mouth height; the body foam gets its place from
        // GeyserColumn instead.
        var mouthSplash = splash.SceneObject.AddComponent<StayAtMouth>();
        mouthSplash.height = mouthY + 0.05f;

        var water = geyser.AddComponent<WaterExplodeController>();
        water.peak = peak;
        water.objectForCameraToFollow = peak;
        water.initialSpeed = 7f;
        water.speedDoubleIncreaseStep = 40f;
        water.speedCurve = new Curve((0f, 1.45f), (0.35f, 1.25f), (0.7f, 0.9f), (0.9f, 0.5f), (1f, 0.3f));
        water.animator = anim;
        // Entries go up by height, and each list repeats the effects of the one before and adds to
        // them, so an effect meant for tall geysers must also be named in the entries above it.
        water.objetsPerHeight =
        [
            new ParticlesPerHeight { height = 60, objsToShow = [] },
            new ParticlesPerHeight { height = 400, objsToShow = [bigSpray.SceneObject, bigMist.SceneObject] },
            new ParticlesPerHeight { height = 100000, objsToShow = [bigSpray.SceneObject, bigMist.SceneObject, hugeSpray.SceneObject] },
        ];
        return water;
    }

    private static Mesh Placeholder => Parts.Shared("geyser-placeholder", () => Primitives.Cylinder(0.5f, 1f, 8, "Geyser"));

    private static ParticleEffect Spray(Transform parent, string name, float radius, float rate, (float Min, float Max) speed, (float Min, float Max) size)
    {
        var p = Parts.Child(parent, name, Vector3.Zero).AddComponent<ParticleEffect>();
        p.PlayOnAwake = true;
        p.Loop = true;
        p.Rate = rate;
        p.BurstCount = 0;
        p.SetLifetime(0.8f, 1.8f);
        p.SetSpeed(speed.Min, speed.Max);
        // Sizes are used as passed, whatever the radius, whereas Mists derives its puff sizes from
        // the radius.
        p.SetSize(size.Min, size.Max);
        p.EndSize = 1.3f;
        p.Drag = 0.4f;
        p.SetStartColors(Palette.Hex("#FFFFFF"), Palette.Hex("#FBEBD2"));
        p.Gravity = new Vector3(0, -9.8f, 0);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 38f;
        p.Radius = radius * 0.7f;
        p.WorldSpace = true;
        p.MaxParticles = 900;
        p.Material = Droplet;
        return p;
    }

    private static ParticleEffect Mists(Transform parent, string name, float radius, float rate)
    {
        var p = Parts.Child(parent, name, new Vector3(0, radius * 0.3f, 0)).AddComponent<ParticleEffect>();
        p.PlayOnAwake = true;
        p.Loop = true;
        p.Rate = rate;
        p.BurstCount = 6;
        p.SetLifetime(0.5f, 1.1f);
        p.SetSpeed(0.6f, 1.8f);
        // A wider emitter also makes larger puffs: for r = 1, Mist gets sizes 0.9 to 1.6 and Big
        // Mist, called with 1.6 r, gets 1.44 to 2.56.
        p.SetSize(radius * 0.9f, radius * 1.6f);
        p.EndSize = 1.8f;
        p.SetStartColors(new Color(1f, 0.99f, 0.96f, 0.75f), new Color(0.99f, 0.93f, 0.84f, 0.6f));
        p.EndColor = new Color(1f, 0.97f, 0.92f, 0f);
        p.Gravity = new Vector3(0, -1f, 0);
        p.Shape = ParticleShape.Sphere;
        p.Radius = radius * 0.7f;
        p.WorldSpace = true;
        p.Material = Mist;
        return p;
    }
}
