namespace Fizz;

/// <summary>How a scene is loaded.</summary>
public enum LoadMode
{
    /// <summary>Replaces every loaded scene; objects marked as survivors stay.</summary>
    Single,

    /// <summary>Adds the scene on top of the loaded ones.</summary>
    Additive,
}
