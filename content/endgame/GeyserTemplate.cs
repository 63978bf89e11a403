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
    public static Material Coke => Palette.Get("geyser-coke", Palette.Hex("#9A5226"), gloss: 0.85f, emission: 0.08f);
    public static Material Cream => Palette.Get("geyser-cream", Palette.Hex("#FFF4E0"), gloss: 0.2f, emission: 0.08f);
    public static Material Foam => Palette.Get("geyser-foam", Palette.Hex("#EDCB9C"), gloss: 0.3f, emission: 0.06f);
    public static Material FoamDark => Palette.Get("geyser-foam-dark", Palette.Hex("#C98F55"), gloss: 0.3f, emission: 0.04f);
    public static Material Droplet => Palette.Get("geyser-droplet", new Color(1f, 1f, 1f, 0.92f), transparent: true, gloss: 0.5f, emission: 0.15f);
    public static Material Mist => Palette.Get("geyser-mist", new Color(1f, 1f, 1f, 0.9f), transparent: true, emission: 0.25f);

    /// <summary>Builds the geyser under <paramref name="bottle"/> at the mouth height <paramref name="mouthY"/>; the colour controller tints its spray.</summary>
    public static WaterExplodeController Build(Transform bottle, float mouthY, float neckRadius, float bodyRadius, CokeColorController tint)
    {
        // The geyser starts at the bottle's foot, so its top stands at exactly the height it earned; the coke leaves at the mouth.
        var geyser = new SceneObject("Geyser", bottle);
        geyser.Transform.LocalPosition = Vector3.Zero;
        var column = geyser.AddComponent<GeyserColumn>();
        column.mouthHeight = mouthY;
        column.mouthRadius = neckRadius * 1.05f;
        column.topRadius = bodyRadius * 1.45f;
        column.core = Parts.Render(Parts.Child(geyser.Transform, "Coke", Vector3.Zero), Placeholder, Coke);
        column.foam = Parts.Render(Parts.Child(geyser.Transform, "Foam", Vector3.Zero), Placeholder, Foam);
        tint.toonyMaterialsToChangeColor.Add(column.core.SceneObject);

        // The crown: the top the camera follows, with the boiling foam on it.
        var peak = Parts.Child(geyser.Transform, "Peak", Vector3.Zero);
        var crown = Parts.Child(peak.Transform, "Crown", Vector3.Zero);
        column.crown = peak.Transform;
        var r = bodyRadius * 1.45f;
        var blob = Parts.Shared("geyser-blob", () => Primitives.Sphere(0.5f, 9, 14, "Foam Blob"));
        (Vector3 At, float Size, int Shade)[] blobs =
        [
            (new(0, 0.15f, 0), 2.3f, 0), (new(-0.75f, -0.2f, 0.2f), 1.6f, 1), (new(0.8f, -0.15f, -0.15f), 1.7f, 2),
            (new(0.1f, -0.25f, -0.8f), 1.5f, 0), (new(-0.2f, -0.3f, 0.85f), 1.45f, 2), (new(0.35f, 0.75f, 0.1f), 1.3f, 1),
            (new(-0.45f, 0.55f, -0.3f), 1.1f, 0), (new(0.55f, 0.35f, 0.6f), 1.2f, 1), (new(-0.9f, 0.25f, -0.55f), 1.15f, 2),
            (new(0.05f, 1.05f, -0.2f), 0.95f, 0),
        ];
        for (var i = 0; i < blobs.Length; i++)
        {
            var (at, size, shade) = blobs[i];
            var b = Parts.Mesh(crown.Transform, "Foam " + i, blob, shade switch { 0 => Cream, 1 => Foam, _ => FoamDark }, at * r * 1.25f, new Vector3(size * r * 1.25f));
            var w = b.AddComponent<FoamWobble>();
            w.phase = i * 1.9f;
            w.speed = 6f + i * 0.7f;
            w.drift = 0.08f * r;
        }
        var counter = Parts.Label(peak.Transform, "Height", "", System.Numerics.Vector3.Zero, 1f, Palette.Hex("#FFF8E1"));
        // Beside the crown, on the other side from the markers' numbers.
        counter.PixelSize = 130f;
        counter.Offset = new Vector3(r * 3.4f, r * 0.6f, 0);
        counter.Outline = Palette.Hex("#5A2A0C");
        counter.OutlineWidth = 0.1f;
        var climb = peak.AddComponent<GeyserHeightLabel>();
        climb.text = counter;
        climb.foot = bottle;
        var anim = crown.AddComponent<AnimationState>();
        anim.AddClip("Vibrate", AnimationClip.Vibrate(0.05f * r, 24f));
        anim.AddClip("Fall", AnimationClip.Fall(distance: 0f, length: 1.6f, endScale: 0.35f));

        // The spray is foam, cream whatever the coke's colour; the splash at the mouth takes the coke's colour.
        Spray(peak.Transform, "Spray", r, rate: 260f, speed: (5f, 11f), size: (0.22f, 0.5f));
        var mist = Mists(peak.Transform, "Mist", r, rate: 18f);
        var bigSpray = Spray(peak.Transform, "Big Spray", r, rate: 120f, speed: (6f, 12f), size: (0.2f, 0.45f));
        var bigMist = Mists(peak.Transform, "Big Mist", r * 1.6f, rate: 26f);
        var hugeSpray = Spray(peak.Transform, "Huge Spray", r * 1.4f, rate: 160f, speed: (10f, 20f), size: (0.3f, 0.6f));
        foreach (var p in new[] { bigSpray, bigMist, hugeSpray })
        {
            p.SceneObject.SetActive(false);
        }

        // Foam shed by the column's body, and the splash where the coke leaves the bottle.
        var body = Parts.Child(geyser.Transform, "Body Foam", Vector3.Zero).AddComponent<ParticleEffect>();
        body.PlayOnAwake = true;
        body.Loop = true;
        body.Rate = 40f;
        body.BurstCount = 0;
        body.SetLifetime(0.4f, 0.9f);
        body.SetSpeed(0.3f, 1.2f);
        body.SetSize(0.45f, 0.9f);
        body.EndSize = 1.8f;
        body.SetStartColors(new Color(1f, 0.97f, 0.9f, 0.9f), new Color(0.95f, 0.85f, 0.7f, 0.85f));
        body.EndColor = new Color(1f, 0.97f, 0.92f, 0f);
        body.Gravity = new Vector3(0, -2f, 0);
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
        var mouthSplash = splash.SceneObject.AddComponent<StayAtMouth>();
        mouthSplash.height = mouthY + 0.05f;

        var water = geyser.AddComponent<WaterExplodeController>();
        water.peak = peak;
        water.objectForCameraToFollow = peak;
        water.initialSpeed = 7f;
        water.speedDoubleIncreaseStep = 40f;
        water.speedCurve = new Curve((0f, 1.45f), (0.35f, 1.25f), (0.7f, 0.9f), (0.9f, 0.5f), (1f, 0.3f));
        water.animator = anim;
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
        p.SetSize(size.Min, size.Max);
        p.EndSize = 1.3f;
        p.Drag = 0.4f;
        p.SetStartColors(Palette.Hex("#FFF8EC"), Palette.Hex("#D9A066"));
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
        p.SetSize(radius * 0.9f, radius * 1.6f);
        p.EndSize = 1.8f;
        p.SetStartColors(new Color(1f, 0.97f, 0.9f, 0.75f), new Color(0.93f, 0.82f, 0.66f, 0.6f));
        p.EndColor = new Color(1f, 0.97f, 0.92f, 0f);
        p.Gravity = new Vector3(0, -1f, 0);
        p.Shape = ParticleShape.Sphere;
        p.Radius = radius * 0.7f;
        p.WorldSpace = true;
        p.Material = Mist;
        return p;
    }
}
