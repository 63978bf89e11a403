using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Utility;

namespace Zestro.Game;

/// <summary>
/// The bottle's look: the coke level model of the current coke upgrade, the bubbles, the progress display,
/// the glass's transparency, the effects, and the camera framing the game manager copies for the level.
/// </summary>
public sealed class CokeAmountController : Behaviour
{
    public Vector3 startCameraDistance = new(0, 6, -14);
    public Vector3 startCameraRotation = new(12, 0, 0);
    public Vector3 endCameraDistance = new(8, 10.52f, -25);
    public Vector3 endCameraRotation = new(22, 342, 0);
    public SceneObject? insidePartsParent;
    public bool autoFill = true;
    public MeshRenderer? opacityMeshRenderer;
    public WorldText? progressText;
    public UiSlider? slider;
    public SceneObject? boiling;
    public List<ParticleEffect> powerUpParticles = [];
    public List<ParticleEffect> openParticle = [];

    protected override void OnFirstFrame()
    {
        EnableOpacity();
        Refresh();
        SetProgress(0, GameManager.GetInstance()?.mentosInCokeDetector?.GetCapacity() ?? 0);
    }

    public void SetProgress(int collected, int capacity)
    {
        if (slider is not null)
        {
            slider.Value = capacity > 0 ? collected / (float)capacity : 0f;
        }
        // Called for every mentos that reaches the bottle: the label's text is made only when it is drawn.
        progressText?.SetCount(collected, Math.Max(capacity, 0));
    }

    /// <summary>Shows the coke level model of the current coke upgrade level, with the bubbles and the neck's collider on top of it.</summary>
    public void Refresh()
    {
        if (insidePartsParent is null || !autoFill)
        {
            return;
        }
        var level = UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(UpgradeType.Coke).CurrentLevel;
        var parent = insidePartsParent.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            var shown = level == i + 1;
            child.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            var y = GameUtility.GetObjectSize(child).Y + child.Transform.Position.Y;
            if (boiling is not null)
            {
                var b = boiling.Transform.Position;
                boiling.Transform.Position = new Vector3(b.X, y, b.Z);
            }
            var box = GetComponent<BoxCollider>();
            if (box is not null)
            {
                box.Center = box.Center with { Y = y };
            }
        }
    }

    public void StartCokeBouncing()
    {
        if (boiling is null)
        {
            return;
        }
        // By index: every mentos that falls into the coke starts the bubbles again, and a foreach over the
        // children would box their list's enumerator each time.
        var streams = boiling.Transform;
        for (var i = 0; i < streams.ChildCount; i++)
        {
            streams.GetChild(i).SceneObject.GetComponent<ParticleEffect>()?.Play();
        }
    }

    public void EnableOpacity()
    {
        if (opacityMeshRenderer?.Material is { } m)
        {
            ChangeRenderMode(m, BlendMode.Transparent);
        }
    }

    public void DisableOpacity()
    {
        if (opacityMeshRenderer?.Material is { } m)
        {
            ChangeRenderMode(m, BlendMode.Opaque);
        }
    }

    /// <summary>Sets a material's blend settings for one of the four blend modes.</summary>
    public static void ChangeRenderMode(Material standardShaderMaterial, BlendMode blendMode)
    {
        var (src, dst, zwrite, alphaTest, alphaBlend, premultiply, queue) = blendMode switch
        {
            BlendMode.Opaque => (1, 0, 1, false, false, false, -1),
            BlendMode.Cutout => (1, 0, 1, true, false, false, 2450),
            BlendMode.Fade => (5, 10, 0, false, true, false, 3000),
            _ => (1, 10, 0, false, false, true, 3000),
        };
        standardShaderMaterial.SetInt("_SrcBlend", src);
        standardShaderMaterial.SetInt("_DstBlend", dst);
        standardShaderMaterial.SetInt("_ZWrite", zwrite);
        Keyword(standardShaderMaterial, "_ALPHATEST_ON", alphaTest);
        Keyword(standardShaderMaterial, "_ALPHABLEND_ON", alphaBlend);
        Keyword(standardShaderMaterial, "_ALPHAPREMULTIPLY_ON", premultiply);
        standardShaderMaterial.RenderQueue = queue;
    }

    private static void Keyword(Material m, string name, bool on)
    {
        if (on)
        {
            m.EnableKeyword(name);
        }
        else
        {
            m.DisableKeyword(name);
        }
    }

    public void PlayUpgradeParticles()
    {
        foreach (var p in powerUpParticles)
        {
            p.Play();
        }
    }

    public void PlayOpenParticle()
    {
        foreach (var p in openParticle)
        {
            p.Play();
        }
    }
}
