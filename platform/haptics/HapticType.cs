namespace Zestro.Platform.Haptics;

/// <summary>The preset impacts of the haptics package.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
